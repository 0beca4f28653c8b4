/*
 * Tests the window manager that fills a bottom, a middle and a top layer with copies of named
 * templates. The constructor registers the templates, makes a manager and steps the engine once,
 * so each test starts with HomePanel at the bottom and one Tab in the middle. The bottom layer
 * holds the current window and the one before it, while the other two layers collect copies. Tests
 * act through direct calls or through EventMgr events, and step the engine after closing middle or
 * top windows before they look at what is left.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.TabShell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using static Knowpoint.App.Foundation.TabShell.CUIManager;

namespace Knowpoint.App.Tests.Foundation.TabShell;

public sealed class CUIManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly CUIManager _manager;

    public CUIManagerTests()
    {
        foreach (var name in new[] { "HomePanel", "CorsePanel", "StudyCenterPanel", "BookPanel", "Other", "Tab", "Popup" })
            Register("AUI/" + name);
        // The user window lies in the second folder only.
        Register("TestUI/UserPanel");
        // The templates must be registered by now, because the manager opens HomePanel and Tab by
        // itself. The layers begin inactive so that the start test can show the manager activating
        // them.
        _manager = Make("UIRoot", inactiveLayers: true);
        _world.Engine.Step();
    }

    public void Dispose() => _world.Dispose();

    private SceneObject Bottom => _manager.m_BottomWindow!;

    private SceneObject Mid => _manager.m_MidWindow!;

    [Fact]
    public void ItStartsOnTheHomeWindowWithATabMenuAndActiveLayers()
    {
        Assert.Same(_manager, instance);
        Assert.Equal(["HomePanel"], Names(Bottom));
        Assert.Same(Bottom.transform.GetChild(0).sceneObject, _manager.CurrBWindow);
        Assert.Null(_manager.PreBWindow);
        Assert.Equal(["Tab"], Names(Mid));
        Assert.All(new[] { Bottom, Mid, _manager.m_TopWindow! }, layer => Assert.True(layer.activeSelf));
    }

    [Fact]
    public void TheWindowShownBeforeComesBackWithoutACopyAndAThirdNameDestroysTheOldest()
    {
        var home = _manager.CurrBWindow!;

        _manager.OpenBottomWindow("UserPanel");
        var user = _manager.CurrBWindow!;
        Assert.Equal((false, true), (home.activeSelf, user.activeSelf));

        _manager.OpenBottomWindow("HomePanel");
        // The two windows only trade places as current and previous. The child order is unchanged
        // and there is no third child, so the same objects were reused.
        Assert.Equal(["HomePanel", "UserPanel"], Names(Bottom));
        Assert.Equal((home, user), (_manager.CurrBWindow, _manager.PreBWindow));
        Assert.Equal((true, false), (home.activeSelf, user.activeSelf));
        Assert.Contains(_world.Logs, e => e.Message == "当前界面与上个界面做交换");

        _manager.OpenBottomWindow("CorsePanel");
        // The window destroyed is the previous one, not the first one made: HomePanel is older
        // than UserPanel but was current, so it stays on as the new previous window. The destroy
        // takes effect without an engine step.
        Assert.False(Obj.Alive(user));
        Assert.Equal(["HomePanel", "CorsePanel"], Names(Bottom));
        Assert.Equal((home, "CorsePanel"), (_manager.PreBWindow, _manager.CurrBWindow!.name));
        Assert.Equal((false, true), (home.activeSelf, _manager.CurrBWindow.activeSelf));
    }

    [Fact]
    public void OpeningTheCurrentWindowAgainChangesNothing()
    {
        var home = _manager.CurrBWindow;

        _manager.OpenBottomWindow("HomePanel");

        Assert.Equal(["HomePanel"], Names(Bottom));
        Assert.Same(home, _manager.CurrBWindow);
        Assert.Null(_manager.PreBWindow);
    }

    [Fact]
    public void AWindowNoFolderHoldsChangesNeitherWindow()
    {
        _manager.OpenBottomWindow("UserPanel");
        var (previous, current) = (_manager.PreBWindow, _manager.CurrBWindow);

        _manager.OpenBottomWindow("Missing");

        Assert.Equal((previous, current), (_manager.PreBWindow, _manager.CurrBWindow));
        // Visibility is checked as well as the fields: a failed open must not leave the current
        // window hidden or bring the previous one back.
        Assert.Equal((false, true), (previous!.activeSelf, current!.activeSelf));
        Assert.Equal(2, Bottom.transform.childCount);
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Missing\" cannot be made", StringComparison.Ordinal));
    }

    /// <summary>
    /// Indexes 0 to 3 each have a window. 4 and -1 lie outside that range and leave HomePanel
    /// current, as it was at the start.
    /// </summary>
    [Theory]
    [InlineData(0, "HomePanel")]
    [InlineData(1, "CorsePanel")]
    [InlineData(2, "StudyCenterPanel")]
    [InlineData(3, "UserPanel")]
    [InlineData(4, "HomePanel")]
    [InlineData(-1, "HomePanel")]
    public void AChosenTabShowsItsBottomWindow(int index, string window)
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.MAIN_TAB_MEMU_CHANGE, index);

        Assert.Equal(window, _manager.CurrBWindow!.name);
    }

    [Fact]
    public void EachTabMenuRequestAddsACopyAndANegativeOneClosesThemAll()
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.UIWINDOW_OPEN_MAIN_TAB_MENU, 0);
        EventMgr.GetInst().EventTrigger(ListenConstCode.UIWINDOW_OPEN_MAIN_TAB_MENU, 0);
        // One Tab from the start plus two requests gives three; asking for the same index twice
        // does not reuse a copy.
        Assert.Equal(["Tab", "Tab", "Tab"], Names(Mid));
        Assert.All(Mid.transform, t => Assert.True(t.sceneObject.activeSelf));

        EventMgr.GetInst().EventTrigger(ListenConstCode.UIWINDOW_OPEN_MAIN_TAB_MENU, -1);
        _world.Engine.Step();

        Assert.Empty(Names(Mid));
        Assert.Equal(-1, _manager.mainTabMenuIndex);
    }

    /// <summary>
    /// The tab index comes from the name of the previous window, and -1 stands for no tab.
    /// BookPanel has no tab, and the null row opens nothing, so there is no previous window at all.
    /// </summary>
    [Theory]
    [InlineData("HomePanel", 0)]
    [InlineData("CorsePanel", 1)]
    [InlineData("StudyCenterPanel", 2)]
    [InlineData("UserPanel", 3)]
    [InlineData("BookPanel", -1)]
    [InlineData(null, -1)]
    public void TheTabMenuFollowsThePreviousWindow(string? previous, int index)
    {
        if (previous != null)
        {
            // HomePanel is already current at the start, so only the other names need opening.
            // Opening "Other" then pushes the named window into the previous place.
            if (previous != "HomePanel")
                _manager.OpenBottomWindow(previous);
            _manager.OpenBottomWindow("Other");
        }

        _manager.OpenTab();
        _world.Engine.Step();

        Assert.Equal(index, _manager.mainTabMenuIndex);
        // An index of 0 or more adds a second Tab to the one from the start, giving 2; -1 closes
        // them all, giving 0.
        Assert.Equal(index < 0 ? 0 : 2, Names(Mid).Length);
    }

    [Fact]
    public void TheBookCatalogClosesTheTabMenuAndBecomesTheBottomWindow()
    {
        _manager.OpenBookCatalogWidget();
        _world.Engine.Step();

        Assert.Empty(Names(Mid));
        Assert.Equal(("BookPanel", "HomePanel"), (_manager.CurrBWindow!.name, _manager.PreBWindow!.name));
    }

    [Fact]
    public void MiddleAndTopCopiesAreActiveAndNamedLikeTheirTemplateAndOneCloseTakesEveryCopy()
    {
        // For the bottom layer the result is null even though the window opens; the copy is
        // reached through CurrBWindow.
        Assert.Null(_manager.OpenUIWindowGameObject("Popup", WindowLayer.BottomWindow));
        Assert.Equal("Popup", _manager.CurrBWindow!.name);

        var top = _manager.OpenUIWindowGameObject("Popup", WindowLayer.TopWindow)!;
        _manager.OpenUIWindow("Popup", WindowLayer.TopWindow);
        _manager.OpenUIWindow("Tab", WindowLayer.TopWindow);
        Assert.Equal((true, "Popup"), (top.activeSelf, top.name));
        Assert.Equal(["Popup", "Popup", "Tab"], Names(_manager.m_TopWindow!));
        Assert.Null(_manager.OpenUIWindowGameObject("Missing", WindowLayer.MidWindow));
        Assert.Null(_manager.OpenUIWindowGameObject("Popup", (WindowLayer)3));

        // One call removes both Popup copies and leaves the Tab in the same layer. The call on the
        // middle layer matches nothing there, so its Tab stays too.
        _manager.CloseUIWindow("Popup", WindowLayer.TopWindow);
        _manager.CloseUIWindow("popup", WindowLayer.MidWindow);
        _world.Engine.Step();

        Assert.Equal(["Tab"], Names(_manager.m_TopWindow!));
        Assert.Equal(["Tab"], Names(Mid));
    }

    [Fact]
    public void TemplatesComeFromTheFirstFolderThatHoldsThem()
    {
        // The same name is registered in both folders, and the template under AUI must win.
        // UserPanel, present only under TestUI, shows the fallback.
        var first = Register("AUI/Both");
        Register("TestUI/Both");

        Assert.Same(first, _manager.LoadGameObject("Both"));
        Assert.Equal("UserPanel", _manager.LoadGameObject("UserPanel")!.name);
        Assert.Null(_manager.LoadGameObject("Missing"));
    }

    [Fact]
    public void ExchangingWithoutAPreviousWindowChangesNothing()
    {
        var home = _manager.CurrBWindow;

        _manager.ExchangeWindow();

        Assert.Equal((home, null), (_manager.CurrBWindow, _manager.PreBWindow));
        Assert.True(home!.activeSelf);
    }

    [Fact]
    public void TheFirstManagerKeepsTheInstanceAndOnceDestroyedStopsListening()
    {
        Make("Second", inactiveLayers: false);
        Assert.Same(_manager, instance);

        // The second manager does not move up when the first one goes, so instance becomes null.
        // The missing log text about CorsePanel is taken as the sign that the event opened
        // nothing.
        Obj.DestroyImmediate(_manager.sceneObject);
        EventMgr.GetInst().EventTrigger(ListenConstCode.MAIN_TAB_MEMU_CHANGE, 1);

        Assert.Null(instance);
        Assert.DoesNotContain(_world.Logs, e => e.Message.Contains("CorsePanel", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names the template after the part behind the first slash, so "AUI/HomePanel" gives
    /// "HomePanel", the name the manager opens it by and the tests compare.
    /// </summary>
    private static SceneObject Register(string path)
    {
        var template = SceneObject.CreateTemplate(path[(path.IndexOf('/') + 1)..]);
        Resources.Register(path, template);
        return template;
    }

    /// <summary>
    /// Builds a template root with three child layers and copies it. The layer fields are set
    /// before Instantiate, so the copy has its layers from the moment it comes to life.
    /// </summary>
    private static CUIManager Make(string name, bool inactiveLayers)
    {
        var root = SceneObject.CreateTemplate(name, typeof(CUIManager));
        var template = root.GetComponent<CUIManager>()!;
        SceneObject Layer(string layer)
        {
            var child = SceneObject.CreateTemplate(layer);
            child.transform.SetParent(root.transform, worldPositionStays: false);
            child.SetActive(!inactiveLayers);
            return child;
        }
        template.m_BottomWindow = Layer("Bottom");
        template.m_MidWindow = Layer("Mid");
        template.m_TopWindow = Layer("Top");
        return Obj.Instantiate(root).GetComponent<CUIManager>()!;
    }

    /// <summary>
    /// Lists the direct children in sibling order, inactive ones included, so a hidden previous
    /// window still counts.
    /// </summary>
    private static string[] Names(SceneObject layer) => layer.transform.Cast<Transform>().Select(t => t.sceneObject.name).ToArray();
}
