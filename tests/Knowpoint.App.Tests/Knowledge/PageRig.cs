using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>
/// The page runtime in a test world whose loop has the app's modules installed: the app's UI canvas (for tips), the knowledge manager from its prefab with its
/// factories, a session on the given page kind, and the game manager's part of loading: the lifecycle events
/// forwarded to the bundle tracking, which is ticked every frame, and the page opened when it reports loaded.
/// Every event of a page's loading is recorded with its frame and time.
/// </summary>
internal sealed class PageRig : IDisposable
{
    private readonly List<IDisposable> _hooks = [];

    private PageRig(TestEngine engine, string kind)
    {
        Engine = engine;
        _ = new SceneObject("EventSystem", typeof(EventSystem));
        Obj.Instantiate(Resources.Load<SceneObject>("UI/UICanvas")!).name = "UICanvas";
        Manager = Obj.Instantiate(Resources.Load<SceneObject>("Knowledge/CKnowledgeManager")!).GetComponent<CKnowledgeManager>()!;
        Session = Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance! : new SceneObject("Session").AddComponent<CUserInfoManager>();
        Session.m_nCurrKnowledgeType = kind;
        ForwardLoadingEvents();
        // The manager starts (and listens) before any page element exists.
        engine.Step();
        Record();
    }

    public TestEngine Engine { get; }

    public CKnowledgeManager Manager { get; }

    public CUserInfoManager Session { get; }

    public CKnowledgeABManager Tracker => CKnowledgeABManager.instance;

    /// <summary>Every loading event so far: frame, engine time, code and payload (as text).</summary>
    public List<(int Frame, float Time, int Code, string Payload)> Raised { get; } = [];

    public static PageRig Start(TestEngine engine, string kind = CKnowledgeCode.GENERALIZATION_CODE) => new(engine, kind);

    public IEnumerable<string> PayloadsOf(int code) => Raised.Where(r => r.Code == code).Select(r => r.Payload);

    /// <summary>
    /// Reads a general page inside a frame, as the game manager does: the page's downloads then resume on the logic
    /// thread. Called between frames, they would resume on the test runner's threads, racing the frames.
    /// </summary>
    public void Load(JToken pageDescription) => Engine.InFrame(() => Manager.InitKnowledgeManager(pageDescription));

    public SceneObject Element(int id) => Manager.GetKnowledgeTargrt(id) ?? throw new InvalidOperationException($"element {id} is not in the table");

    /// <summary>Whether the element is open: scale one (or, for quiz panels, active).</summary>
    public bool IsOpen(int id) => Element(id).transform.localScale.X == 1f && Element(id).activeSelf;

    public void Dispose()
    {
        foreach (var hook in _hooks)
            hook.Dispose();
    }

    // What the game manager does with the page's loading events.
    private void ForwardLoadingEvents()
    {
        var events = EventMgr.GetInst();
        events.AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, count => Tracker.SetABTotalCount(count));
        events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB, () => Tracker.UpdateABOnLoaded());
        events.AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, progress =>
        {
            if (progress <= 0)
            {
                Tracker.OnEnterStart();
                return;
            }
            Manager.ChangeDefaultEvent();
            Tracker.OnEnterComplete();
        });
        events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR, () => Tracker.OnEnterFail());
        _hooks.Add(Engine.Loop.Systems.OnPhase(FramePhase.Update, () => Tracker.OnUpdate(Time.deltaTime)));
    }

    private void Record()
    {
        var events = EventMgr.GetInst();
        foreach (var code in (int[])[ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, ListenConstCode.CHANGE_EVENT])
            events.AddEventListener<int>(code, value => Note(code, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        foreach (var code in (int[])[ListenConstCode.KNOWLEDGEPOINT_LOAD_AB, ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR, ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT, ListenConstCode.LOADING_WINDOW_CLOSE])
            events.AddEventListener(code, () => Note(code, ""));
        events.AddEventListener<float, bool>(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE,
            (fraction, _) => Note(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, fraction.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        events.AddEventListener<string>(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE, text => Note(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE, text));
    }

    private void Note(int code, string payload) => Raised.Add((Time.frameCount, Time.time, code, payload));
}
