using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// The owner of the open knowledge page. The page runtime fills these members in; until it does, the loaders
/// and the opening event do nothing, so the shell can already open and leave a point.
/// </summary>
public sealed class CKnowledgeManager : Behaviour
{
    public static CKnowledgeManager? instance;

    /// <summary>The page-wide camera gesture mode: 0 no camera input, 1 orbit, 2 pan.</summary>
    public int ckCameraActionType;

    /// <summary>The sky sphere and background colour of the page.</summary>
    public CKSkyManager? m_CKSkyManager;

    /// <summary>Opens the page's first state at the end of the frame (after its bundles have loaded).</summary>
    public void ChangeDefaultEvent()
    {
    }

    /// <summary>Destroys the open page's elements.</summary>
    public void ClearKnowledgeTarget()
    {
    }

    /// <summary>Loads a general page (kind "0").</summary>
    public void InitKnowledgeManager(JToken pageDescription)
    {
    }

    /// <summary>Loads a sports page (kind "2").</summary>
    public void InitKnowledgeManagerForSports(JToken pageDescription)
    {
    }

    /// <summary>Loads a physics page (kind "3").</summary>
    public void InitKnowledgeManagerForPhysics(JToken pageDescription)
    {
    }

    /// <summary>Loads a science page (kind "6").</summary>
    public void LoadScienceJson(JToken pageDescription)
    {
    }

    /// <summary>Loads a chemistry page (kinds "5", "530917264081", "530926375082").</summary>
    public void LoadChemistryJson(JToken pageDescription)
    {
    }

    /// <summary>Loads a hot-updated special science lesson (kind "8").</summary>
    public void LoadSpecialScience(JToken pageDescription)
    {
    }

    /// <summary>Loads the portrait mid-exam sports page (kind "7").</summary>
    public void LoadMidSportJson(JToken pageDescription)
    {
    }

    /// <summary>Loads a hot-updated geography lesson (kind "geo_8_1").</summary>
    public void LoadGEO_8_1(JToken pageDescription)
    {
    }

    /// <summary>Opens the page's opening video from <c>Base.openVideoPanel</c>.</summary>
    public void ResolverVideoPanel(JToken openVideoPanel, Action? onFinished)
    {
    }

    protected override void Awake() => instance = this;
}
