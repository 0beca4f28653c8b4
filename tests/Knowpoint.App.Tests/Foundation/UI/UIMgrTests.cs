/*
 * Checks the panel manager: the stack of pushed panels, the pool that reuses them, the overlays on
 * the Mid and Top layers, the persistent panels, and the way names become layers and resource
 * paths. The constructor registers templates that carry a JournalPanel, which writes each callback
 * to one static list. Tests drive the manager and then compare that list, the canvas layers, the
 * canvas groups or the log. Because the list is shared by all panels, it shows the order of
 * callbacks across them, but it has to be cleared before the part under test.
 */
using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.UI;

public sealed class UIMgrTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });

    public UIMgrTests()
    {
        // The journal is static and outlives a test, so entries of an earlier test would otherwise
        // show up in this one.
        JournalPanel.Journal.Clear();
        foreach (var name in new[] { "A", "B", "C", "HomePanel", "UserPanel_Camera", "LoadingPanel", "CKnowledgePointWindowPhysics" })
            RegisterPanel("UI/" + name, name);
        // These two are registered only under the APP folder, so they load only if the manager
        // picks that folder for them.
        RegisterPanel("UI/APP/KnowleageWindow", "KnowleageWindow");
        RegisterPanel("UI/APP/CKnowledgePointWindowSports", "CKnowledgePointWindowSports");
        // Has no panel component, for the tests of a template that loads but cannot serve as a
        // panel.
        Resources.Register("UI/Bare", SceneObject.CreateTemplate("Bare", typeof(RectTransform)));
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each row holds the panels to open first, the call under test and the callbacks expected from
    /// that call alone. The optional flag of PushPanel decides what happens below the new panel.
    /// From "A B", pushing C without it would pause B; true closes B and pauses A; false closes B
    /// and then A. With only A on the stack, true closes A and there is nothing left to pause. A
    /// push of a panel that was made before gives OnEnter without a second Init.
    /// </summary>
    public static TheoryData<string, Action<UIMgr>, string[]> CallbackOrders => new()
    {
        { "", m => m.PushPanel("A"), ["A Init", "A OnEnter"] },
        { "A", m => m.PushPanel("B"), ["A OnPause", "B Init", "B OnEnter"] },
        { "A B", m => m.PushPanel("A"), ["B OnPause", "A OnEnter"] },
        { "A B", m => m.PushPanel("C", true), ["B OnExit", "A OnPause", "C Init", "C OnEnter"] },
        { "A", m => m.PushPanel("C", true), ["A OnExit", "C Init", "C OnEnter"] },
        { "A B", m => m.PushPanel("C", false), ["B OnExit", "A OnExit", "C Init", "C OnEnter"] },
        { "A B", m => m.PopCurrentPanel(), ["B OnExit"] },
        { "A B", m => m.PopAllPanel(), ["B OnExit", "A OnExit"] },
        { "A B", m => m.PopAllPanel_interface(), ["B OnExit", "A OnExit"] },
        { "A B", m => Assert.True(m.BackToLastPanel()), ["B OnExit", "A OnResume"] },
        { "A", m => Assert.False(m.BackToLastPanel()), [] },
        { "", m => Assert.False(m.BackToLastPanel()), [] },
        { "A B", m => m.RefreshData(), [] },
        { "", m => m.PopCurrentPanel(), [] },
        // The persistent panel and the panel that already left the stack are released too, in creation order.
        { "LoadingPanel A B C-", m => m.ReleaseAllPanel(), ["B OnExit", "A OnExit", "LoadingPanel OnRelease", "A OnRelease", "B OnRelease", "C OnRelease"] },
    };

    [Theory]
    [MemberData(nameof(CallbackOrders))]
    public void StackOperationsCallThePanelsInOrder(string before, Action<UIMgr> call, string[] expected)
    {
        // Reads the start state from left to right: "LoadingPanel" is opened as a persistent
        // panel, a name ending in "-" is pushed and popped again so that it is pooled but off the
        // stack, and other names are simply pushed. "C-" thus leaves C known to the manager but
        // not open.
        foreach (var step in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "LoadingPanel")
                _ui.Manager.OpenDontDestroyPanel(step, true);
            else if (step.EndsWith('-'))
            {
                _ui.Manager.PushPanel(step.TrimEnd('-'));
                _ui.Manager.PopCurrentPanel();
            }
            else
                _ui.Manager.PushPanel(step);
        }
        // Drops the callbacks of the setup, so that the expected list covers only the call under
        // test.
        JournalPanel.Journal.Clear();

        call(_ui.Manager);

        Assert.Equal(expected, JournalPanel.Journal);
    }

    [Fact]
    public void PanelsTakeTheirLayerAndTheLastPushedIsDrawnLastOnIt()
    {
        _ui.Manager.PushPanel("HomePanel");
        _ui.Manager.PushPanel("UserPanel_Camera");
        _ui.Manager.PushPanel("A");

        Assert.Same(_ui.Layer("Base"), Panel("HomePanel").transform.parent);
        Assert.Same(_ui.Layer("Bot"), Panel("UserPanel_Camera").transform.parent);
        // Later siblings are drawn over earlier ones, so the last index puts A above
        // UserPanel_Camera, which shares the layer.
        Assert.Equal(_ui.Layer("Bot").childCount - 1, Panel("A").transform.GetSiblingIndex());
    }

    /// <summary>
    /// A push turns the name into upper case before it looks up the path, as the log entry shows,
    /// so both spellings lead to one pooled panel. The single Init proves that the second push did
    /// not make another copy.
    /// </summary>
    [Fact]
    public void TheToolbarComesFromTheAppFolderAndALowerCasePushReusesIt()
    {
        _ui.Manager.PushPanel("KnowleageWindow");
        var first = _ui.Manager.GetPanel("KnowleageWindow");
        _ui.Manager.PushPanel("knowleagewindow");

        Assert.Equal("UI/APP/KNOWLEAGEWINDOW", _ui.Manager.GetLoadPath("KNOWLEAGEWINDOW"));
        Assert.Same(first, _ui.Manager.GetPanel("KNOWLEAGEWINDOW"));
        Assert.Same(_ui.Layer("Bot"), first!.transform.parent);
        Assert.Single(JournalPanel.Journal, "KnowleageWindow Init");
        Assert.Contains(_ui.Logs, e => e.Message.Contains("LoadGo - KNOWLEAGEWINDOW", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pausing works through the canvas group and not by deactivating the object. B's template has
    /// no Image to take the click, so the zero count comes from A's group no longer accepting
    /// raycasts. After going back, the same button must work again, while B, which has left the
    /// stack, is hidden in the same way.
    /// </summary>
    [Fact]
    public void APausedPanelIsHiddenByItsGroupStaysActiveAndLetsClicksThroughUntilResumed()
    {
        var clicks = 0;
        _ui.Manager.PushPanel("A");
        var a = Panel("A");
        var button = FullScreenButton(a.sceneObject, () => clicks++);
        _ui.Manager.PushPanel("B");
        _ui.Step();

        _ui.Pointer.Click(new Vector2(960, 540));

        Assert.Equal((0f, false, false, true), (a.canvasGroup!.alpha, a.canvasGroup.interactable, a.canvasGroup.blocksRaycasts, a.sceneObject.activeSelf));
        Assert.Equal(0, clicks);
        var b = Panel("B");
        Assert.Equal((1f, true, true), (b.canvasGroup!.alpha, b.canvasGroup.interactable, b.canvasGroup.blocksRaycasts));

        Assert.True(_ui.Manager.BackToLastPanel());
        _ui.Step();
        _ui.Pointer.Click(button.rectTransform!);

        Assert.Equal(1, clicks);
        Assert.Equal((0f, false), (b.canvasGroup.alpha, b.canvasGroup.blocksRaycasts));
    }

    /// <summary>
    /// The former top is paused before the template is loaded, and a failed load does not undo
    /// that: A is still the only panel on the stack but has alpha 0.
    /// </summary>
    [Fact]
    public void AMissingTemplatePushesNothingAndLeavesTheFormerTopPaused()
    {
        _ui.Manager.PushPanel("A");

        _ui.Manager.PushPanel("Nowhere");

        Assert.Single(_ui.Manager.PanelStack);
        Assert.Equal(0f, Panel("A").canvasGroup!.alpha);
        Assert.Contains(_ui.Logs, e => e.Message.Contains("LoadGo - NOWHERE", StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplateWithoutAPanelIsAContentErrorAndLeavesNoCopy()
    {
        _ui.Manager.PushPanel("Bare");
        // Runs a frame before counting children, so that a copy whose removal waits for the end of
        // the frame is gone by then.
        _ui.Step();

        Assert.Empty(_ui.Manager.PanelStack);
        Assert.Equal(0, _ui.Layer("Bot").childCount);
        Assert.Contains(_ui.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("has no BasePanel", StringComparison.Ordinal));
    }

    /// <summary>
    /// A popped panel stays in the pool, which here still refers to an object that was destroyed
    /// behind the manager's back. The next push must notice this and make a new panel, hence the
    /// second "A Init".
    /// </summary>
    [Fact]
    public void APooledPanelDestroyedFromElsewhereIsMadeAgainOnItsNextPush()
    {
        _ui.Manager.PushPanel("A");
        var first = Panel("A");
        _ui.Manager.PopCurrentPanel();
        Obj.DestroyImmediate(first.sceneObject);

        _ui.Manager.PushPanel("A");

        Assert.NotSame(first, _ui.Manager.PanelStack.Peek());
        Assert.Equal(2, JournalPanel.Journal.Count(e => e == "A Init"));
    }

    /// <summary>
    /// Overlays are neither pooled nor put on the stack: opening the same name twice gives two
    /// copies, each with its own OnEnter. The copies lose the "(Clone)" suffix, and closing goes by
    /// that name.
    /// </summary>
    [Fact]
    public void OverlaysAreFreshCopiesWithTheTemplateNameAndOneCloseTakesThemAll()
    {
        _ui.Manager.OpenTopOrMidUI("CKnowledgePointWindowPhysics", UILAYER.MID);
        _ui.Manager.OpenTopOrMidUI("CKnowledgePointWindowPhysics", UILAYER.MID);
        _ui.Manager.OpenTopOrMidUI("CKnowledgePointWindowSports", UILAYER.TOP);

        var mid = _ui.Layer("Mid");
        Assert.Equal(["CKnowledgePointWindowPhysics", "CKnowledgePointWindowPhysics"], mid.Cast<Transform>().Select(t => t.sceneObject.name));
        Assert.Equal("CKnowledgePointWindowSports", _ui.Layer("Top").GetChild(0).sceneObject.name);
        Assert.Equal(["CKnowledgePointWindowPhysics OnEnter", "CKnowledgePointWindowPhysics OnEnter", "CKnowledgePointWindowSports OnEnter"],
            JournalPanel.Journal.Where(e => e.EndsWith("OnEnter", StringComparison.Ordinal)));
        Assert.Empty(_ui.Manager.PanelStack);

        // The name differs only in the case of two letters, and both copies stay: closing compares
        // names exactly, unlike a push.
        _ui.Manager.CloseTopOrMidUI("ckNowledgePointWindowPhysics", UILAYER.MID);
        _ui.Step();
        Assert.Equal(2, mid.childCount);
        _ui.Manager.CloseTopOrMidUI("CKnowledgePointWindowPhysics", UILAYER.MID);
        _ui.Step();
        Assert.Equal(0, mid.childCount);
    }

    /// <summary>
    /// GetLoadPath compares the name as given. The sports window needs its mixed-case spelling to
    /// get the APP folder, whereas the toolbar gets it only in upper case, the form in which a push
    /// passes it on; as "KnowleageWindow" it falls back to the plain UI folder.
    /// </summary>
    [Theory]
    [InlineData("CKnowledgePointWindowSports", "UI/APP/CKnowledgePointWindowSports")]
    [InlineData("CKNOWLEDGEPOINTWINDOWSPORTS", "UI/CKNOWLEDGEPOINTWINDOWSPORTS")]
    [InlineData("CKnowledgePointWindowPhysics", "UI/CKnowledgePointWindowPhysics")]
    [InlineData("KnowleageWindow", "UI/KnowleageWindow")]
    public void TheAppFolderIsChosenByTheExactName(string name, string path) => Assert.Equal(path, _ui.Manager.GetLoadPath(name));

    /// <summary>
    /// The value 2 has no overlay layer, so the call returns null. The missing "LoadGo" entry shows
    /// that it gives up before it tries to load the template.
    /// </summary>
    [Fact]
    public void AnOverlayOnAnotherLayerValueLoadsNothing()
    {
        var copy = _ui.Manager.OpenUIWindowGameObject("A", (UILAYER)2);

        Assert.Null(copy);
        Assert.DoesNotContain(_ui.Logs, e => e.Message.Contains("LoadGo", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenUIWindowGameObjectReturnsAnActiveCopyWithoutPanelCalls()
    {
        var copy = _ui.Manager.OpenUIWindowGameObject("A", UILAYER.TOP);

        Assert.True(copy!.activeSelf);
        Assert.Same(_ui.Layer("Top"), copy.transform.parent);
        // Init runs as part of making the copy; OnEnter is left out, which is the difference from
        // OpenTopOrMidUI.
        Assert.Equal(["A Init"], JournalPanel.Journal);
    }

    /// <summary>
    /// The flag picks the layer: true for Loading, false for DontDestroy. Opening LoadingPanel
    /// again enters the existing copy without a new Init, and PopAllPanel does not touch persistent
    /// panels, so no OnExit appears until the explicit close. Closing keeps the object on its
    /// layer, and an unknown name only logs a warning.
    /// </summary>
    [Fact]
    public void PersistentPanelsLiveOnTheirLayerAndReenterWhenOpenedAgain()
    {
        _ui.Manager.OpenDontDestroyPanel("LoadingPanel", true);
        _ui.Manager.OpenDontDestroyPanel("A", false);
        _ui.Manager.OpenDontDestroyPanel("LoadingPanel", true);
        _ui.Manager.PopAllPanel();
        _ui.Manager.CloseDontDestroyPanel("LoadingPanel");
        _ui.Manager.CloseDontDestroyPanel("Unknown");

        Assert.Equal(1, _ui.Layer("Loading").childCount);
        Assert.Equal(1, _ui.Layer("DontDestroy").childCount);
        Assert.Equal(["LoadingPanel Init", "LoadingPanel OnEnter", "A Init", "A OnEnter", "LoadingPanel OnEnter", "LoadingPanel OnExit"], JournalPanel.Journal);
        Assert.Contains(_ui.Logs, e => e.Level == LogLevel.Warning && e.Message == "mDontDestoryPanelPool has no panel:Unknown");
    }

    /// <summary>
    /// In contrast to a push of the same template, the copy stays on the layer, still with its
    /// "(Clone)" name, and the log gets a warning instead of an error.
    /// </summary>
    [Fact]
    public void APersistentTemplateWithoutAPanelIsLeftAsItIsWithAWarning()
    {
        _ui.Manager.OpenDontDestroyPanel("Bare", false);

        Assert.Equal("Bare(Clone)", _ui.Layer("DontDestroy").GetChild(0).sceneObject.name);
        Assert.Contains(_ui.Logs, e => e.Level == LogLevel.Warning && e.Message == "has no BasePanel component:Bare");
    }

    [Fact]
    public void TheBackgroundLayerIsSwitchedOnAndOff()
    {
        _ui.Manager.SetBgActive(false);
        Assert.False(_ui.Layer("BG").sceneObject.activeSelf);
        _ui.Manager.SetBgActive(true);
        Assert.True(_ui.Layer("BG").sceneObject.activeSelf);
    }

    /// <summary>
    /// The comparison is exact and expects a name already in upper case. UserPanel_Camera is not a
    /// base panel in that form either, which fits its place on the Bot layer.
    /// </summary>
    [Theory]
    [InlineData("HOMEPANEL", true)]
    [InlineData("HomePanel", false)]
    [InlineData("USERPANEL_CAMERA", false)]
    public void BasePanelsAreNamedInUpperCase(string name, bool isBase) => Assert.Equal(isBase, _ui.Manager.IsBasePanel(name));

    private BasePanel Panel(string name) => _ui.Manager.GetPanel(name)!;

    /// <summary>
    /// Registers a template that stretches over its parent: anchors from (0, 0) to (1, 1) with no
    /// extra size. UIMgr loads it later by the path, while the template's name is what the journal
    /// shows.
    /// </summary>
    internal static void RegisterPanel(string path, string name)
    {
        var template = SceneObject.CreateTemplate(name, typeof(RectTransform), typeof(JournalPanel));
        var rect = (RectTransform)template.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        Resources.Register(path, template);
    }

    /// <summary>
    /// The button is a child of the panel, so the panel's canvas group decides whether it can be
    /// clicked.
    /// </summary>
    private static Button FullScreenButton(SceneObject parent, Action onClick)
    {
        var go = new SceneObject("Button", typeof(RectTransform), typeof(Image), typeof(Button));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent.transform, worldPositionStays: false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var button = go.GetComponent<Button>()!;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>Writes each callback as "&lt;template name&gt; &lt;callback&gt;".</summary>
    internal sealed class JournalPanel : BasePanel
    {
        /// <summary>
        /// Static because the manager creates the panels itself, and because one list keeps the
        /// order of callbacks between different panels.
        /// </summary>
        public static readonly List<string> Journal = [];

        /// <summary>
        /// A fresh copy can still carry the "(Clone)" suffix when a callback runs; removing it
        /// keeps the entries equal to the template name.
        /// </summary>
        private string Name => sceneObject.name.Replace("(Clone)", "", StringComparison.Ordinal);

        public override void Init() => Journal.Add(Name + " Init");

        public override void OnEnter()
        {
            // The base call has to stay in this and the following overrides: tests also read the
            // canvas group that BasePanel controls, not only the journal.
            base.OnEnter();
            Journal.Add(Name + " OnEnter");
        }

        public override void OnPause()
        {
            base.OnPause();
            Journal.Add(Name + " OnPause");
        }

        public override void OnResume()
        {
            base.OnResume();
            Journal.Add(Name + " OnResume");
        }

        public override void OnExit()
        {
            base.OnExit();
            Journal.Add(Name + " OnExit");
        }

        public override void OnRelease()
        {
            base.OnRelease();
            Journal.Add(Name + " OnRelease");
        }
    }
}
