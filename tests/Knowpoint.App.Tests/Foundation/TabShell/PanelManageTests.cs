/*
 * Tests the panel manager, which keeps a stack of pooled panels on its bottom layer and overlays,
 * found by name, on the middle and top ones. The test panels write their callbacks to the static
 * JournalPanel.Journal, which outlives a single test, so the constructor clears it before it
 * registers templates and makes the manager. Tests open panels by name and then compare the
 * journal, the stack and the child counts of the layers. Overlay removals are counted only after
 * an engine step.
 */
using Knowpoint.App.Foundation.TabShell;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Tests.Foundation.UI;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using JournalPanel = Knowpoint.App.Tests.Foundation.UI.UIMgrTests.JournalPanel;

namespace Knowpoint.App.Tests.Foundation.TabShell;

public sealed class PanelManageTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly PanelManage _manager;

    public PanelManageTests()
    {
        JournalPanel.Journal.Clear();
        foreach (var name in new[] { "A", "B", "C" })
            UIMgrTests.RegisterPanel("UI/" + name, name);
        UIMgrTests.RegisterPanel("TestUI/D", "D");
        Resources.Register("UI/Pop", SceneObject.CreateTemplate("Pop", typeof(RectTransform)));
        _manager = Make("StartCanvas");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row gives the panels opened beforehand, the call, the callbacks in order and the stack
    /// from bottom to top. From "A B", opening C with true exits B and pauses A, leaving A and C;
    /// with false both exit, leaving C. Opening "a" gets the pooled A back, so no Init appears.
    /// PopCurrentPanel removes B without resuming A, whereas BackLastPanel resumes it but does
    /// nothing when only one panel is left.
    /// </summary>
    public static TheoryData<string, Action<PanelManage>, string[], string[]> Calls => new()
    {
        { "", m => m.OpenPanel("A"), ["A Init", "A OnEnter"], ["A"] },
        { "A", m => m.OpenPanel("B"), ["A OnPause", "B Init", "B OnEnter"], ["A", "B"] },
        { "A B", m => m.OpenPanel("C", true), ["B OnExit", "A OnPause", "C Init", "C OnEnter"], ["A", "C"] },
        { "A B", m => m.OpenPanel("C", false), ["B OnExit", "A OnExit", "C Init", "C OnEnter"], ["C"] },
        { "A B", m => m.OpenPanel("a", false), ["B OnExit", "A OnExit", "A OnEnter"], ["A"] },
        { "A B", m => m.PopCurrentPanel(), ["B OnExit"], ["A"] },
        { "A B", m => m.HideAllPanel(), ["B OnExit", "A OnExit"], [] },
        { "A B", m => m.BackLastPanel(), ["B OnExit", "A OnResume"], ["A"] },
        { "A", m => m.BackLastPanel(), [], ["A"] },
        { "A B", m => m.RefreshData(), [], [] },
        { "", m => m.PopCurrentPanel(), [], [] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void StackOperationsCallThePanelsInOrder(string before, Action<PanelManage> call, string[] callbacks, string[] stack)
    {
        foreach (var name in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            _manager.OpenPanel(name);
        // Drops the callbacks of the setup, so that the journal holds only those of the call under
        // test.
        JournalPanel.Journal.Clear();

        call(_manager);

        Assert.Equal(callbacks, JournalPanel.Journal);
        // Panels runs from the top down, so it is reversed to match the rows, and the "(Clone)"
        // suffix of copied objects is cut off.
        Assert.Equal(stack, _manager.Panels.Reverse().Select(p => p.sceneObject.name.Replace("(Clone)", "", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpeningWithAPopWritesThePanelNameAsAnError(bool isPopCurrentPanel)
    {
        // The stack is empty here, so the entry appears whichever value is passed and even when
        // there is nothing to pop.
        _manager.OpenPanel("B", isPopCurrentPanel);

        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message == "B");
    }

    [Fact]
    public void PanelsArePooledByUpperCaseNameAndTheLastOpenedIsDrawnLastOnTheBottomLayer()
    {
        _manager.OpenPanel("A");
        var a = _manager.Panels.Single();
        _manager.OpenPanel("B");
        _manager.OpenPanel("a");

        // "a" leads to the same object as "A", now on top of the stack. It also moves behind B
        // among the siblings, to index 1 of 0 and 1, and its single Init shows that no second copy
        // was made.
        Assert.Same(a, _manager.Panels.First());
        Assert.Same(_manager.m_Bot, a.transform.parent);
        Assert.Equal(1, a.transform.GetSiblingIndex());
        Assert.Single(JournalPanel.Journal, "A Init");
    }

    [Fact]
    public void TemplatesComeFromTheManagersFolder()
    {
        _manager.m_Path = "TestUI/";

        _manager.OpenPanel("D");
        _manager.OpenPanel("A");

        // A is registered only under "UI/", so it is not found in this folder. D is paused all the
        // same, because pausing comes before the template is needed.
        Assert.Equal(["D Init", "D OnEnter", "D OnPause"], JournalPanel.Journal);
        Assert.Single(_manager.Panels);
    }

    [Fact]
    public void AMissingTemplateOpensNothingAndATemplateWithoutAPanelLeavesNoCopy()
    {
        Resources.Register("UI/Bare", SceneObject.CreateTemplate("Bare", typeof(RectTransform)));
        _manager.OpenPanel("A");

        _manager.OpenPanel("Nowhere");
        _manager.OpenPanel("Bare");
        _world.Engine.Step();

        Assert.Single(_manager.Panels);
        // A remains on the stack but is invisible, since the attempt to open another panel had
        // already paused it.
        Assert.Equal(0f, _manager.Panels.Single().canvasGroup!.alpha);
        // The only child is A: the copy of Bare was removed once it proved to have no BasePanel.
        Assert.Equal(1, _manager.m_Bot!.childCount);
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("\"Bare\" has no BasePanel", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOverlayIsReplacedByItsNameAndClosedWhateverTheLayerArgument()
    {
        _manager.OpenMinOrTopPanel("Pop", EUILayer.Top);
        _manager.OpenMinOrTopPanel("Pop", EUILayer.Top);
        _world.Engine.Step();
        Assert.Equal((1, 0), (_manager.m_Top!.childCount, _manager.m_Mid!.childCount));

        // The overlay is open on the top layer, and opening the same name on the middle one closes
        // it there first, so a name has one copy across both layers.
        _manager.OpenMinOrTopPanel("Pop", EUILayer.MID);
        _world.Engine.Step();
        Assert.Equal((0, 1), (_manager.m_Top.childCount, _manager.m_Mid.childCount));

        // Pop lies on the middle layer by now; the name alone finds it, although Top is passed.
        _manager.CloseMinOrTopPanel("Pop", EUILayer.Top);
        _world.Engine.Step();
        Assert.Equal((0, 0), (_manager.m_Top.childCount, _manager.m_Mid.childCount));
    }

    [Fact]
    public void AnOverlayOnAnotherLayerValueOnlyClosesTheOpenOne()
    {
        _manager.OpenMinOrTopPanel("Pop", EUILayer.MID);

        // The open Pop is closed before the layer decides where a new one goes, so the value 2
        // ends with nothing open on any of the three layers.
        _manager.OpenMinOrTopPanel("Pop", (EUILayer)2);
        _manager.OpenMinOrTopPanel("Nowhere", EUILayer.Top);
        _world.Engine.Step();

        Assert.Equal((0, 0, 0), (_manager.m_Top!.childCount, _manager.m_Mid!.childCount, _manager.m_Bot!.childCount));
        Assert.Empty(_manager.Panels);
    }

    [Fact]
    public void TheFirstManagerIsTheInstanceAndTakesItsOwnCanvas()
    {
        Make("Second");

        Assert.Same(_manager, PanelManage.Instance);
        // Make does not set m_MainCanvas, so the manager itself must have taken the Canvas from
        // its own object.
        Assert.Same(_manager.GetComponent<Canvas>(), _manager.m_MainCanvas);
    }

    /// <summary>
    /// The manager and the Canvas sit on the same root, and the three layers are its children. The
    /// layer fields are set on the template before the copy is made, so the copy starts with them
    /// in place.
    /// </summary>
    private static PanelManage Make(string name)
    {
        var root = SceneObject.CreateTemplate(name, typeof(RectTransform), typeof(Canvas), typeof(PanelManage));
        var template = root.GetComponent<PanelManage>()!;
        Transform Layer(string layer)
        {
            var child = SceneObject.CreateTemplate(layer, typeof(RectTransform));
            child.transform.SetParent(root.transform, worldPositionStays: false);
            return child.transform;
        }
        template.m_Bot = Layer("Bot");
        template.m_Mid = Layer("Mid");
        template.m_Top = Layer("Top");
        return Obj.Instantiate(root).GetComponent<PanelManage>()!;
    }
}
