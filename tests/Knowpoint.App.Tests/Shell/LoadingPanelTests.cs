/*
 * Drives the loading window through events and single frames, then reads its bar, target and
 * flags. The constructor starts a world with a UI canvas, adds the session component and records
 * the loading-progress signals. Each test calls Open first, which picks the knowledge type, raises
 * progress 0 and opens the panel; events then set the target and stepping the world moves the bar.
 * Frame counts are tied to LoadingPanel.StepPerFrame, so changing that constant means working them
 * out again.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Shell;

/// <summary>The loading window from its template on the app's Loading layer, stepped a frame at a time.</summary>
public sealed class LoadingPanelTests : IDisposable
{
    private const float Step = LoadingPanel.StepPerFrame;

    private readonly AppTestWorld _world = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly CUserInfoManager _session;
    /// <summary>
    /// Holds the payloads of the loading-progress event in order. Open raises 0 itself, so a list
    /// of just [0] means the panel has sent no signal of its own.
    /// </summary>
    private readonly List<int> _loaded = new();

    public LoadingPanelTests()
    {
        _session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, _loaded.Add);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up afresh at each use and with inactive objects included, so it also finds a closed
    /// window. It is null until the panel has been opened.
    /// </summary>
    private LoadingPanel Panel => _world.Layer("Loading").GetComponentInChildren<LoadingPanel>(includeInactive: true)!;

    private static EventMgr Events => EventMgr.GetInst();

    [Fact]
    public void TheWindowShowsTheBrandPictureAndPlaysItsAnimationOnTheLoadingLayer()
    {
        Open("0");

        Assert.Same(Resources.Load<Sprite>("UI/LoadingPanel/Brand"), Panel.m_LoadImg!.sprite);
        Assert.Equal(1f, Panel.canvasGroup!.alpha);
        Assert.True(Panel.m_Animator!.GetCurrentAnimatorStateInfo(0).IsName(LoadingPanel.LoadingState));
        var dot = Panel.transform.Find("Status/Dots/Dot0")!;
        // Sizes are rounded to two decimals, so tiny float differences do not count as movement;
        // more than ten distinct values in 40 frames are required.
        var sizes = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            _world.Step();
            sizes.Add(MathF.Round(dot.localScale.X, 2));
        }
        Assert.True(sizes.Count > 10, "the dots do not move");
    }

    [Fact]
    public void EnteringMovesTheBarOneStepThenItWaitsForATarget()
    {
        Open("0");

        _world.Step();
        // The target is still 0 here, so this first step comes from entering alone, and the ten
        // frames after it add nothing.
        Assert.Equal(Step, Panel.ShownProgress, 5);
        _world.Step(10);
        Assert.Equal(Step, Panel.ShownProgress, 5);
    }

    [Fact]
    public void TheBarMovesOneStepAFrameTowardsTheTargetAndNeverBack()
    {
        Open("0");
        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, 0.8f, true);
        // The lower target is dropped but its flag is still taken: the target stays 0.8 while
        // isEnterKnowledge becomes false.
        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, 0.5f, false);

        Assert.Equal(0.8f, Panel.m_targetValue);
        Assert.False(Panel.isEnterKnowledge);
        _world.Step(30);
        Assert.Equal(30 * Step, Panel.ShownProgress, 4);
        _world.Step(60);
        // The bar moves in whole steps, so it may pass the target by up to one step.
        Assert.InRange(Panel.ShownProgress, 0.8f, 0.8f + Step);
        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, 0.3f, true);
        _world.Step(10);
        Assert.InRange(Panel.ShownProgress, 0.8f, 0.8f + Step);
    }

    /// <summary>
    /// The text is "loaded|total" and the target is their quotient: 512/256 gives 2 and is capped
    /// at 1, 10.5/42 gives 0.25. Text without two finite numbers, or with a total of zero or less,
    /// leaves the target at 0 and the flag unset.
    /// </summary>
    [Theory]
    [InlineData("512|256", 1f)]
    [InlineData(" 10.5 | 42 ", 0.25f)]
    [InlineData("1536|3072", 0.5f)]
    [InlineData("garbage", 0f)]
    [InlineData("12", 0f)]
    [InlineData("a|b", 0f)]
    [InlineData("5|0", 0f)]
    [InlineData("5|-3", 0f)]
    [InlineData("NaN|4", 0f)]
    [InlineData("", 0f)]
    public void TheLoadedAmountTextSetsTheTargetCappedAtTheTotal(string text, float target)
    {
        Open("0");

        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE, text);

        Assert.Equal(target, Panel.m_targetValue, 5);
        Assert.Equal(target > 0f, Panel.isEnterKnowledge);
    }

    [Fact]
    public void AFullBarOfAGeneralPageStaysOpenAndGivesNoLoadedSignal()
    {
        Open("0");
        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, 1f, true);

        _world.Step(150);

        Assert.Equal(1f, Panel.ShownProgress);
        Assert.Equal([0], _loaded);
        Assert.False(Panel.isLoadingFinish);
    }

    [Fact]
    public void AFullBarOfAnotherKindGivesTheLoadedSignalOnceHoweverLongItStaysFull()
    {
        Open("3");
        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, 1f, true);

        // After 99 frames the bar is just short of the signal. The 200 frames that follow keep it
        // full for a long time, yet add a single 1.
        _world.Step(99);
        Assert.Equal([0], _loaded);
        _world.Step(200);

        Assert.Equal([0, 1], _loaded);
        Assert.False(Panel.isLoadingFinish);
    }

    [Fact]
    public void ACameraThatOpensBeforeTheBarIsFullClosesTheWindowWhenItIs()
    {
        Open("0");
        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, 1f, true);
        _world.Step(50);
        // The camera event arrives with the bar about half way and has to be remembered: after 90
        // frames in all the window is still open, after 110 it has closed.
        Events.EventTrigger(ListenConstCode.KCAMERA_OPEN_CLOSE_LOADING);

        _world.Step(40);
        Assert.False(Panel.isLoadingFinish);
        _world.Step(20);

        Assert.True(Panel.isLoadingFinish);
        Assert.Equal(0f, Panel.canvasGroup!.alpha);
        Assert.False(Panel.canvasGroup.blocksRaycasts);
    }

    [Fact]
    public void CloseEndsTheWindowAtAnyLevelCancelsItsTimedCallsAndTheNextEntryStartsEmpty()
    {
        Open("0");
        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, 0.4f, true);
        _world.Step(20);
        // This timed call is still pending when the close event arrives; isKCameraOpen staying
        // false below shows that closing cancelled it.
        Panel.Invoke(nameof(LoadingPanel.KCameraOpen), 0.5f);

        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_CLOSE);
        _world.Step(60);

        Assert.True(Panel.isLoadingFinish);
        Assert.False(Panel.isKCameraOpen);
        var shown = Panel.ShownProgress;
        _world.Step(5);
        Assert.Equal(shown, Panel.ShownProgress);

        // Opening again reuses the panel on the layer and resets its progress, target and finished
        // flag.
        _world.Manager.OpenDontDestroyPanel("LoadingPanel", true);
        Assert.Equal((0f, 0f, false), (Panel.ShownProgress, Panel.m_targetValue, Panel.isLoadingFinish));
        Assert.Single(_world.Layer("Loading").GetComponentsInChildren<LoadingPanel>(includeInactive: true));
    }

    /// <summary>
    /// The kind is set before the panel opens, because it decides what a full bar does: "0" stays
    /// open without a signal, "3" raises 1.
    /// </summary>
    private void Open(string kind)
    {
        _session.m_nCurrKnowledgeType = kind;
        Events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        _world.Manager.OpenDontDestroyPanel("LoadingPanel", true);
    }
}
