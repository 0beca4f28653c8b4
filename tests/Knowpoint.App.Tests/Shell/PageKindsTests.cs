using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell;

/// <summary>
/// The page kinds the subsystems register, entered through the game manager: each kind's calls in the order they
/// happen, against the route every kind took when the dispatch was a fixed list.
/// </summary>
public sealed class PageKindsTests : IDisposable
{
    private const string Toolbar = "KNOWLEAGEWINDOW";
    private const string Probe = "PageKindProbe";

    private static readonly string[] Tail = ["screen LandscapeLeft", "pop", "toolbar"];

    // The route of every kind: the window opened first, the knowledge manager activated, the panels popped, the
    // loader, then the screen turned and the common tail (the panels popped again for the toolbar) or only the turn.
    private static readonly Dictionary<string, string[]> Routes = new(StringComparer.Ordinal)
    {
        ["0"] = ["activate", "load InitKnowledgeManager", .. Tail],
        ["2"] = ["window " + CGameManager.SportsWindow, "activate", "load InitKnowledgeManagerForSports", .. Tail],
        ["3"] = ["window " + CGameManager.PhysicsWindow, "activate", "load InitKnowledgeManagerForPhysics", .. Tail],
        ["6"] = ["window " + CGameManager.ScienceWindow, "activate", "load LoadScienceJson", .. Tail],
        ["5"] = ["activate", "load LoadChemistryJson", .. Tail],
        ["530917264081"] = ["activate", "load LoadChemistryJson", .. Tail],
        ["530926375082"] = ["activate", "load LoadChemistryJson", .. Tail],
        // The panels are gone before the tail, which then only turns the screen and pushes the toolbar.
        ["8"] = ["activate", "pop", "load LoadSpecialScience", "screen LandscapeLeft", "toolbar"],
        ["7"] = ["pop", "activate", "load LoadMidSportJson", "screen Portrait"],
        ["geo_8_1"] = ["pop", "load LoadGEO_8_1", "screen LandscapeLeft"],
        ["city"] = ["pop", "load OpenCity", "screen LandscapeLeft"],
    };

    // Kinds without a loader: only the common tail.
    private static readonly string[] Unregistered = ["1", "4", "721910803010", "721910803110"];

    private readonly ShellWorld _shell = ShellWorld.Start();
    private readonly Calls _calls = new();

    public PageKindsTests() => Log.AddSink(_calls);

    public void Dispose()
    {
        Log.RemoveSink(_calls);
        _shell.Dispose();
    }

    [Fact]
    public void EveryRegisteredKindMakesItsCallsInTheOrderOfItsRoute()
    {
        var registered = PageKinds.All.Select(r => r.Kind).ToArray();
        Assert.Equal(Routes.Keys.Order(StringComparer.Ordinal), registered.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(Unregistered, registered.Contains);

        RegisterTemplates();
        // The routes, not the players: every kind gets the same general page, which no subject player could read.
        Obj.DestroyImmediate(SceneObject.Find("SubjectPlayers")!);
        _shell.Knowledge.sceneObject.SetActive(false);
        _shell.Knowledge.sceneObject.AddComponent<ActivationProbe>();
        var id = 8200;
        foreach (var kind in registered.Concat(Unregistered))
        {
            var route = Routes.GetValueOrDefault(kind, Tail);
            var calls = Enter((++id).ToString(System.Globalization.CultureInfo.InvariantCulture), kind, EndsIn(route));

            Assert.True(calls.SequenceEqual(route), $"page kind \"{kind}\": {string.Join(", ", calls)}");
            Assert.True(_shell.Game.isScreenOrientation, $"page kind \"{kind}\": the entry orientation flag is off");
            _shell.Leave();
        }
    }

    [Fact]
    public void AnotherRowForATakenKindIsRefusedAndTheSameRowAgainChangesNothing()
    {
        var general = PageKinds<CKnowledgeManager>.Find("0")!;

        PageKinds<CKnowledgeManager>.Register(general);
        var refused = Assert.Throws<InvalidOperationException>(() =>
            PageKinds<CKnowledgeManager>.Register(new PageKind<CKnowledgeManager>("0", "AnotherLoader", (_, _) => { })));

        Assert.Contains("\"0\"", refused.Message, StringComparison.Ordinal);
        Assert.Single(PageKinds.All, r => r.Kind == "0");
        Assert.Same(general, PageKinds<CKnowledgeManager>.Find("0"));
    }

    private static ScreenOrientation EndsIn(string[] route) =>
        route.Contains("screen Portrait") ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    // Enters a point of the kind from the other orientation, so that the turn shows where it happens.
    private List<string> Enter(string kid, string kind, ScreenOrientation endsIn)
    {
        var page = ShellWorld.GeneralPage;
        // The lesson kinds look for their package's manifests, which this server does not have.
        page["Base"]!["info"] = JArray.Parse("""[{"luaRootURL": "lessons/LuaScripts"}]""");
        _shell.ServeRecord(kid, kind, "化学", page);
        _shell.Knowledge.sceneObject.SetActive(false);
        // The entry turns the screen to portrait unless the last point ended in landscape.
        var entered = endsIn == ScreenOrientation.Portrait ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        _shell.Game.isScreenOrientation = entered == ScreenOrientation.LandscapeLeft;
        _shell.World.InFrame(() => _shell.Ui.PushPanel(Probe));
        _calls.Start(entered);

        _shell.Open(kid);

        return _calls.Stop();
    }

    private static void RegisterTemplates()
    {
        Resources.Register("UI/" + Probe, SceneObject.CreateTemplate(Probe, typeof(RectTransform), typeof(PopProbe)));
        Resources.Register("UI/APP/" + Toolbar, SceneObject.CreateTemplate(Toolbar, typeof(RectTransform), typeof(ToolbarProbe)));
        Resources.Register("UI/APP/" + CGameManager.SportsWindow, SceneObject.CreateTemplate(CGameManager.SportsWindow, typeof(RectTransform), typeof(WindowProbe)));
        Resources.Register("UI/" + CGameManager.PhysicsWindow, SceneObject.CreateTemplate(CGameManager.PhysicsWindow, typeof(RectTransform), typeof(WindowProbe)));
        Resources.Register("UI/" + CGameManager.ScienceWindow, SceneObject.CreateTemplate(CGameManager.ScienceWindow, typeof(RectTransform), typeof(WindowProbe)));
    }

    /// <summary>
    /// The calls of one entry as they happen, each after the screen's turn when it turned since the call before; the
    /// loader is the game manager's log line naming it.
    /// </summary>
    private sealed class Calls : ILogSink
    {
        private const string LoaderLine = "page kind \"";

        private static Calls? _recording;
        private readonly List<string> _calls = [];
        private ScreenOrientation _screen;

        public static void Add(string call) => _recording?.Record(call);

        public void Start(ScreenOrientation entered)
        {
            _calls.Clear();
            _screen = entered;
            _recording = this;
        }

        public List<string> Stop()
        {
            Record(null);
            _recording = null;
            return [.. _calls];
        }

        public void Write(in LogEntry entry)
        {
            if (_recording == this && entry.Message.StartsWith(LoaderLine, StringComparison.Ordinal))
                Record("load " + entry.Message[(entry.Message.IndexOf("\": ", StringComparison.Ordinal) + 3)..]);
        }

        private void Record(string? call)
        {
            if (Screen.orientation != _screen)
            {
                _screen = Screen.orientation;
                _calls.Add("screen " + _screen);
            }
            if (call != null)
                _calls.Add(call);
        }
    }

    private sealed class ActivationProbe : Behaviour
    {
        protected override void OnEnable() => Calls.Add("activate");
    }

    private sealed class WindowProbe : Behaviour
    {
        // The copy takes its template's name only once it is made.
        protected override void Awake() => Calls.Add("window " + sceneObject.name.Replace("(Clone)", "", StringComparison.Ordinal));
    }

    private sealed class PopProbe : BasePanel
    {
        public override void OnExit()
        {
            base.OnExit();
            Calls.Add("pop");
        }
    }

    private sealed class ToolbarProbe : BasePanel
    {
        public override void OnEnter()
        {
            base.OnEnter();
            Calls.Add("toolbar");
        }
    }
}
