using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace VestraProject;

/// <summary>The root of a video game page: plays the page's "videoUrl"; its close button unloads the game.</summary>
public sealed class GeographicPosMgr : Behaviour
{
    public Button? m_Btn;
    public CKVideoPlay? m_CKVideoPlay;

    protected override void Start() => m_Btn?.onClick.AddListener(() =>
    {
        TipsMgr.GetInst().UnLoadAsset();
        if (Alive(sceneObject))
            DestroyImmediate(sceneObject);
    });

    public void Init(JToken json) => m_CKVideoPlay?.Init(CitySettings.Resolve(StringExpand.TryParse(json, "videoUrl")));
}
