using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The lab's sky: made from "Sky/Sky" unless the page turns the background off, and tinted through the scene's
/// "MatColorMgr" with the page's default tint ("343941" when the page has no "setBackgroundPanel").
/// </summary>
public sealed class PhysicsSkyColorMgr : Behaviour
{
    public const string SkyTemplate = "Sky/Sky";

    public const string LabDefaultHex = "343941";

    [NonSerialized]
    public Material? material;

    [NonSerialized]
    public SceneObject? sky;

    [NonSerialized]
    public PhysicsLaboratroyManager? _physicsLaboratroyManage;

    [NonSerialized]
    public MatColorMgr? MatColorMgr;

    protected override void Start()
    {
        _physicsLaboratroyManage = FindObjectOfType<PhysicsLaboratroyManager>();
        JObject? settings = BackgroundSettings(_physicsLaboratroyManage?.ConfigJsonData);
        if (!IsActivateBackground(settings))
            return;
        GreatCommonSkyBall();
        if (SceneObject.Find("MatColorMgr")?.GetComponent<MatColorMgr>() is not { } tint || material is null || sky is null)
            return;
        MatColorMgr = tint;
        tint.DefaultHex = settings is null ? LabDefaultHex : JsonExt.TryParse(settings, "SetDefaultHex");
        tint.SetOriginColorAndSave();
        tint.ShowColorPickerBtn(MatColorMgr.IconType.Green);
        tint.GetSkyBallAndMat(material, sky);
    }

    /// <summary>On without settings; otherwise only "true" in any letter case turns it on.</summary>
    public static bool IsActivateBackground(JObject? settings) =>
        settings is null || string.Equals(JsonExt.TryParse(settings, "enableBackground"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The first entry of "Base"."setBackgroundPanel"; none when the configuration or the section is missing.</summary>
    public static JObject? BackgroundSettings(JToken? configuration) =>
        configuration?["Base"]?["setBackgroundPanel"] is JArray { Count: > 0 } panels ? panels[0] as JObject ?? new JObject() : null;

    private void GreatCommonSkyBall()
    {
        SceneObject? template = Resources.Load<SceneObject>(SkyTemplate);
        if (template is null)
        {
            VLog.LogError("no sky template at \"" + SkyTemplate + "\"");
            return;
        }
        sky = Instantiate(template, transform, worldPositionStays: false);
        material = sky.GetComponentInChildren<MeshRenderer>()?.material;
    }
}
