using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Physics;

/// <summary>
/// The physics page player (page kind "3"): reads the element sections of a physics page with its own readers
/// (PhysicsKnowledgeManager.Readers.cs), has the page factories make the elements, keeps the tables step playback
/// runs on, and walks the page step by step (PhysicsKnowledgeManager.Steps.cs and .Playback.cs): main steps with the
/// clips of their model, detail views opened by the page's buttons, the play and sound buttons of the physics
/// window. It acts only while a physics page is open.
/// </summary>
public partial class PhysicsKnowledgeManager : PagePlayer<PhysicsKnowledgeManager>
{
    /// <summary>Event ids from this one on are detail views; below it, main steps.</summary>
    public const int DetailViewFirstId = 100;

    /// <summary>The physics window, found in the scene.</summary>
    public CKnowledgePointWindowPhysics? cknowledgePointWindowPhysics;

    /// <summary>Video element id to the key of the variant the play button starts.</summary>
    public readonly Dictionary<int, int> videoDic = [];

    /// <summary>Text entry id to its blackboard string.</summary>
    public readonly Dictionary<int, string> textDicPhysics = [];

    public readonly Dictionary<int, CKAudioInfo> audioDicphysics = [];

    /// <summary>Model element id to its animation steps, in file order.</summary>
    public readonly Dictionary<int, List<ModelAnimData>> modelAnimClipsDic = [];

    /// <summary>Model URL to the bundle the physics model factory loaded for it; the first bundle of a URL stays.</summary>
    public readonly Dictionary<string, AssetBundle> physicsLoadABDic = new(StringComparer.Ordinal);

    /// <summary>The back button of detail views.</summary>
    public SceneObject? backBtnPhysics;

    /// <summary>The model whose clips the arrows step through; -1 for none.</summary>
    public int curModelId = -1;

    /// <summary>Variant key and element id of the current step's video; -1 for none.</summary>
    public int videoId = -1;
    public int videoTargetId = -1;

    /// <summary>The step list: every non-zero event id that opens something, main steps first.</summary>
    public readonly List<int> sortIdList = [];

    /// <summary>Position in the step list of the step on show; -1 before the first step.</summary>
    public int curEventIndex = -1;

    /// <summary>A detail view is open.</summary>
    public bool isBig;

    /// <summary>The current clip's index in the step's model's list.</summary>
    public int curAnimNameIndex;

    /// <summary>The last main step opened; -1 for none.</summary>
    public int lastOpenEventId = -1;

    /// <summary>The element ids the open detail view opened.</summary>
    public readonly List<int> physicsCloseList = [];

    /// <summary>One animation step of a model: its clip, blackboard text, audio element and speed.</summary>
    [Serializable]
    public sealed class ModelAnimData
    {
        public string clips = "";
        public string textStr = "";
        public int audioId;

        /// <summary>The clip's speed when the step is set; 0 holds its first frame.</summary>
        public float deAnimSpeed = 1f;
    }

    /// <summary>Start of a physics page: the window is looked up again. The arguments are not used.</summary>
    public virtual void LoadPhysicsKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback) => InitKnowledgeManagerPhysics();

    /// <summary>Binds the physics window of the scene, whose own id list is then cleared; without one the binding stays.</summary>
    public void InitKnowledgeManagerPhysics()
    {
        var window = Obj.FindObjectOfType<CKnowledgePointWindowPhysics>();
        if (window == null)
            return;
        cknowledgePointWindowPhysics = window;
        window.ClearEventsForPhysics();
    }

    public void SetKnowledgeManager(CKnowledgeManager manager) => m_KnowledgeManager = manager;

    /// <summary>
    /// Forgets the page: tables, step list, positions and the back button. The button is destroyed with it: the page
    /// clear leaves its column standing, and one left in a detail view would show over the next page.
    /// </summary>
    public virtual void ClearAllData()
    {
        curModelId = -1;
        initData();
        videoDic.Clear();
        textDicPhysics.Clear();
        audioDicphysics.Clear();
        modelAnimClipsDic.Clear();
        physicsLoadABDic.Clear();
        sortIdList.Clear();
        physicsCloseList.Clear();
        if (Obj.Alive(backBtnPhysics))
            Obj.Destroy(backBtnPhysics);
        backBtnPhysics = null;
        curEventIndex = -1;
        isBig = false;
        curAnimNameIndex = 0;
        lastOpenEventId = -1;
        InitKnowledgeManagerPhysics();
    }

    public void initData()
    {
        videoId = -1;
        videoTargetId = -1;
    }

    public bool IsHaveTargetId(int id, List<int> list) => list.Contains(id);

    /// <summary>A vector object's "x", "y", "z", each read leniently (a missing one is 0 and logged); the object must be there.</summary>
    public static Vector3 JsonToVector3(JToken entry, string key)
    {
        var data = PageRead.Object(entry, key);
        return new Vector3(Part(data, "x"), Part(data, "y"), Part(data, "z"));
    }

    /// <summary>A vector object's "x" and "y", read as <see cref="JsonToVector3"/> does.</summary>
    public static Vector2 JsonToVector2(JToken entry, string key)
    {
        var data = PageRead.Object(entry, key);
        return new Vector2(Part(data, "x"), Part(data, "y"));
    }

    protected override void Start()
    {
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeEventForPhysics);
        InitKnowledgeManagerPhysics();
    }

    protected override void OnDestroy()
    {
        EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeEventForPhysics);
        base.OnDestroy();
    }

    private CKnowledgePointWindowPhysics? Window
    {
        get
        {
            if (!Obj.Alive(cknowledgePointWindowPhysics))
                InitKnowledgeManagerPhysics();
            return Obj.Alive(cknowledgePointWindowPhysics) ? cknowledgePointWindowPhysics : null;
        }
    }

    private static float Part(JObject data, string name)
    {
        var text = PageRead.Optional(data, name);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;
    }
}
