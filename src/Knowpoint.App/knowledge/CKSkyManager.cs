using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// The sky sphere behind the page, tinted by the colour manager with the user's chosen colour (or the page's
/// default colour, which a page keeps until another sets one). A page may switch the background off in its first
/// "setBackgroundPanel" entry.
/// </summary>
public sealed class CKSkyManager : Behaviour
{
    public const string SkyTemplate = "Sky/Sky";

    /// <summary>The sky sphere's own material, which the colour manager tints.</summary>
    public Material? material;

    public SceneObject? sky;

    /// <summary>The page's default background colour, six hex digits; kept from page to page until a page sets another.</summary>
    public string DefaultHex = "343941";

    public MatColorMgr? MatColorMgr;

    /// <summary>The "Base" object of the current page description.</summary>
    [NonSerialized] public JToken? ConfigJsonDataBase;

    /// <summary>Whether the page wants the sky: true without a page or a "setBackgroundPanel", else its first entry's "enableBackground".</summary>
    public bool IsActivateBackground()
    {
        if (ConfigJsonDataBase == null)
            return true;
        if (BackgroundSettings(ConfigJsonDataBase) is not { } settings)
            return true;
        return bool.TryParse(JsonExt.TextForm(settings["enableBackground"]), out var enabled) && enabled;
    }

    /// <summary>Shows the sky sphere for the page (made when there is none) and hands it to the colour manager with the page's default colour.</summary>
    public void InitSkyManager(JToken pageBase, Transform? parent)
    {
        ConfigJsonDataBase = pageBase;
        if (!IsActivateBackground())
            return;
        if (!Obj.Alive(sky))
        {
            VLog.Log("sky is null:");
            (material, sky) = GreatCommonSkyBall(parent);
        }
        else
        {
            sky!.SetActive(true);
        }
        MatColorMgr = Obj.FindObjectOfType<MatColorMgr>(includeInactive: true);
        if (MatColorMgr == null || !Obj.Alive(sky) || material == null)
            return;
        if (BackgroundSettings(pageBase) is { } settings)
            DefaultHex = JsonExt.TryParse(settings, "SetDefaultHex");
        MatColorMgr.SetSkyBall(material, sky!, DefaultHex);
    }

    /// <summary>A copy of the sky template under <paramref name="parent"/> (this manager when none) and its own material; nothing when the template is missing.</summary>
    public (Material? material, SceneObject? sky) GreatCommonSkyBall(Transform? parent)
    {
        var template = Resources.Load<SceneObject>(SkyTemplate);
        if (template == null)
        {
            VLog.LogError("no sky template at \"" + SkyTemplate + "\"");
            return (null, null);
        }
        var copy = Obj.Instantiate(template, parent ?? transform, worldPositionStays: false);
        return (copy.GetComponentInChildren<MeshRenderer>()?.material, copy);
    }

    /// <summary>Unbinds the sky from the colour manager and destroys it at once; without a colour manager the sphere stays.</summary>
    public void ClearSky()
    {
        if (MatColorMgr == null || !Obj.Alive(MatColorMgr))
            return;
        MatColorMgr.Sky = null;
        MatColorMgr.currentMaterial = null;
        if (Obj.Alive(sky))
            Obj.DestroyImmediate(sky!);
        sky = null;
        material = null;
    }

    private static JObject? BackgroundSettings(JToken pageBase) =>
        pageBase is JObject owner && owner[KnowledgePageConf.SetBackgroundPanel] is JArray { Count: > 0 } panels ? panels[0] as JObject ?? new JObject() : null;
}
