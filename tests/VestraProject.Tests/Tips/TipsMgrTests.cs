/*
 * Tests how the tips bar shows a point's text and buttons and opens, swaps and closes game bundles
 * that are already on disk. The constructor stores two bundles and builds a small scene by hand
 * with the starter switched off, so no server or download takes part. Show selects a point through
 * the starter, Click presses a button and lets frames pass, and the tests then read OpenGame and
 * m_LoadAssetBundle, which are set while a game is open and null otherwise.
 */
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject.Tests.Tips;

/// <summary>The tips bar over game bundles the start-up stored, opened by its buttons.</summary>
public sealed class TipsMgrTests : IDisposable
{
    private readonly CityTestWorld _world = CityTestWorld.Start();
    private readonly CityContent _content = new();
    private readonly CityScene _scene;
    private readonly TipsMgr _tips;

    public TipsMgrTests()
    {
        foreach (var bundle in new[] { CityContent.GameA, CityContent.GameB })
            _content.Store(_world.DataFolder, bundle);
        SceneObject? bar = null;
        _scene = CityScene.Create(s =>
        {
            // Disabled, the starter does not run its own start-up; the page it would have fetched
            // is set by hand on the next line.
            s.enabled = false;
            s.m_JsonTotal = CityContent.Page();
            // The extra "UI" level matters: a game is placed under the bar's grandparent, which
            // this makes the scene's root.
            var ui = new SceneObject("UI");
            ui.transform.SetParent(s.transform, false);
            bar = new SceneObject("Tips");
            bar.transform.SetParent(ui.transform, false);
            var tips = bar.AddComponent<TipsMgr>();
            tips.m_Txt = Child(bar, "Txt").AddComponent<Text>();
            tips.m_BtnName = Child(bar, "BtnName").AddComponent<Text>();
            tips.m_Btn = Child(bar, "Btn").AddComponent<Button>();
            tips.m_BtnGame = Child(bar, "BtnGame").AddComponent<Button>();
            tips.m_PracticeModeBtn = Child(bar, "Practice").AddComponent<Button>();
            tips.m_PillarNameBtn = Child(bar, "PillarName").AddComponent<Button>();
            tips.m_BackBtn = Child(bar, "Back").AddComponent<Button>();
            s.m_TipsMgr = tips;
        });
        _tips = bar!.GetComponent<TipsMgr>()!;
        // One frame lets the new components start before a test presses their buttons.
        _world.Engine.Step();
    }

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    private void Show(int index) => _scene.Starter.InitModelByIndex(index);

    /// <summary>
    /// Opening a game takes several frames after the press, so three are stepped before anything is
    /// checked.
    /// </summary>
    private void Click(Button button)
    {
        _world.Engine.InFrame(button.onClick.Invoke);
        _world.Engine.StepFrames(3);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheSecondGameButtonShowsOnlyForAPageWithTwoGames(int page, bool shown)
    {
        Show(page);

        // Point 0 has one game and point 1 has two, which decides whether the second button shows;
        // the texts end in the point's index, so point 1 reads "知识点1" and "游戏1".
        Assert.Equal(shown, _tips.m_BtnGame!.sceneObject.activeSelf);
        Assert.Equal("知识点" + page, _tips.m_Txt!.text);
        Assert.Equal("游戏" + page, _tips.m_BtnName!.text);
    }

    [Theory]
    [InlineData(TipsMgr.PracticeButton, true, false)]
    [InlineData(TipsMgr.KnowledgeButton, false, true)]
    public void GetGameButtonShowsTheOneAndHidesTheOther(string name, bool practice, bool knowledge)
    {
        // The call does more than look up a button: it activates the named one and hides its
        // counterpart.
        var shown = _tips.GetGameButton(name);

        Assert.Same(practice ? _tips.m_PracticeModeBtn : _tips.m_Btn, shown);
        Assert.Equal(practice, _tips.m_PracticeModeBtn!.sceneObject.activeSelf);
        Assert.Equal(knowledge, _tips.m_Btn!.sceneObject.activeSelf);
    }

    [Fact]
    public void TheKnowledgeButtonOpensGame0UnderTheBarsGrandparent()
    {
        Show(0);
        Click(_tips.m_Btn!);

        var game = _tips.OpenGame!;
        Assert.Equal("Practice(Clone)", game.name);
        Assert.Same(_scene.Root.transform, game.transform.parent);
        Assert.NotNull(_tips.m_LoadAssetBundle);
    }

    [Fact]
    public void OpeningAnotherGameUnloadsThePreviousWithItsObjects()
    {
        Show(1);
        Click(_tips.m_Btn!);
        var first = _tips.OpenGame!;
        var firstBundle = _tips.m_LoadAssetBundle!;

        Click(_tips.m_BtnGame!);

        // Both the old game object and its bundle must be dead, so holding a reference to either
        // across a switch is not possible.
        Assert.False(Obj.Alive(first));
        Assert.False(Obj.Alive(firstBundle));
        Assert.Equal("Video(Clone)", _tips.OpenGame!.name);
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Info, "视频路径：" + CityContent.VideoUrl + "1"));
    }

    [Fact]
    public void AGameOpenedTwiceInOneFrameLeavesOneCopy()
    {
        Show(0);
        // Both presses fall in one frame, so the second arrives while the first load is still
        // under way.
        _world.Engine.InFrame(() =>
        {
            _tips.m_Btn!.onClick.Invoke();
            _tips.m_Btn.onClick.Invoke();
        });
        _world.Engine.StepFrames(3);

        var games = Enumerable.Range(0, _scene.Root.transform.childCount).Select(i => _scene.Root.transform.GetChild(i).sceneObject).Where(o => o.name == "Practice(Clone)");
        // Comparing the root's children with a list of one catches a second copy as well as a copy
        // that OpenGame no longer refers to.
        Assert.Equal([_tips.OpenGame], games);
    }

    [Fact]
    public void AGameStillLoadingWhenThePointIsLeftNeverOpens()
    {
        Show(0);
        // Pressed without the extra frames of Click, so the load is still pending when the point
        // changes. The three frames that follow would be enough for it to open if leaving the
        // point did not cancel it.
        _world.Engine.InFrame(_tips.m_Btn!.onClick.Invoke);
        Show(1);
        _world.Engine.StepFrames(3);

        Assert.Null(_tips.OpenGame);
        Assert.Null(_tips.m_LoadAssetBundle);
    }

    [Fact]
    public void AVideoPagesCloseButtonUnloadsTheGame()
    {
        Show(2);
        Click(_tips.m_Btn!);
        var page = _tips.OpenGame!.GetComponent<GeographicPosMgr>()!;
        // This is the close button on the game's own page; pressing it has to reach the bar, which
        // unloads the bundle and destroys the page with it.
        Click(page.m_Btn!);

        Assert.Null(_tips.m_LoadAssetBundle);
        Assert.False(Obj.Alive(page));
    }

    [Fact]
    public void AStoredGameThatIsNoBundleOpensNothing()
    {
        // Overwrites the bundle the constructor stored, so the file exists and it is the loading
        // itself that fails.
        File.WriteAllText(Path.Combine(_world.DataFolder, "AssetBundles", CityContent.GameA), "not a bundle");
        Show(0);
        Click(_tips.m_Btn!);

        Assert.Null(_tips.OpenGame);
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Error, "无法加载AssetBundle"));
    }

    [Fact]
    public void TheQuitButtonLeavesForTheShellInsteadOfQuittingTheApp()
    {
        var shell = _scene.Root.AddComponent<ShellStandIn>();
        Show(3);

        Click(_tips.m_BackBtn!);

        Assert.Equal(1, shell.Left);
        // The quit flag is checked too, since a button that did both would still satisfy the count
        // above.
        Assert.False(DeviceState.Of(_world.Engine.Loop).IsQuitRequested);
    }
}
