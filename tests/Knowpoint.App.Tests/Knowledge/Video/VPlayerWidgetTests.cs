/*
 * Exercises the timed show and hide rules of a widget that controls other widgets. An owner gets a
 * bar and a title assigned to its lists, pointer events are called on it directly or come from
 * mouse input, and Run advances the clock in fixed frames to just before and just after each
 * delay. The lists are set per test, after the constructor's first frame.
 */
using System.Numerics;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Knowledge.Video;

/// <summary>Groups of controls shown and hidden by the pointer, on the fake clock (its real time moves with the frames).</summary>
public sealed class VPlayerWidgetTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly VPlayerWidget _owner;
    private readonly VPlayerWidget _bar;
    private readonly VPlayerWidget _title;

    public VPlayerWidgetTests()
    {
        _owner = Widget("Window");
        _bar = Widget("Bar");
        _title = Widget("Title");
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private VPlayerWidget Widget(string name) => new SceneObject(name, typeof(RectTransform), typeof(VPlayerWidget)).GetComponent<VPlayerWidget>()!;

    /// <summary>
    /// Rounds to whole frames, so a float quotient just under an integer loses none: 0.45 s is 9
    /// frames, 0.1 s is 2.
    /// </summary>
    private void Run(float seconds) => _world.Engine.StepFrames((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void EnterShowsAtOnceAndExitHidesHalfASecondLaterButNeverTheWidgetUnderThePointer()
    {
        _owner.needToggles_ = [_bar, _title];
        _owner.needCloses_ = [_title];
        _bar.sceneObject.SetActive(false);
        _title.sceneObject.SetActive(false);
        _title.touching_ = true;

        _owner.OnPointerEnter(null!);
        Assert.True(_bar.sceneObject.activeSelf);
        Assert.False(_title.sceneObject.activeSelf);
        _title.touching_ = false;
        _title.sceneObject.SetActive(true);
        _owner.OnPointerExit(null!);
        // 0.45 s stays short of the half second; the next 0.1 s passes it, at 0.55 s.
        Run(0.45f);
        Assert.True(_bar.sceneObject.activeSelf);
        Run(0.1f);

        Assert.False(_bar.sceneObject.activeSelf);
        Assert.False(_title.sceneObject.activeSelf);
    }

    [Fact]
    public void AnEnterOvertimeGroupHidesAWhileAfterEnterAndReEnteringStartsItAgain()
    {
        _owner.enterOvertimeCloses_ = [_bar];

        _owner.OnPointerEnter(null!);
        Run(1.0f);
        Assert.False(_owner.IsEnterOvertime);
        // Restarts the delay: one second later 2.0 s have passed since the first enter but 1.0 s
        // since this one, so the bar still shows, and it is gone at 1.6 s.
        _owner.OnPointerEnter(null!);
        Run(1.0f);
        Assert.True(_bar.sceneObject.activeSelf);
        Run(0.6f);

        Assert.False(_bar.sceneObject.activeSelf);
        Assert.True(_owner.IsEnterOvertime);
    }

    [Fact]
    public void ControlsComeBackWhenThePointerMovesAfterRestingAndGoAfterTwoSecondsOfRest()
    {
        _owner.mouseBeginOpens_ = [_bar];
        _owner.mouseEndOvertimeCloses_ = [_bar];
        _bar.sceneObject.SetActive(false);
        _world.Step();

        _world.Input.MoveMouse(new Vector2(300f, 300f));
        _world.Step();
        Assert.True(_bar.sceneObject.activeSelf);
        // The rest is counted from the move: at 1.9 s the bar is still there, and 2.05 s is past
        // the limit.
        Run(1.9f);
        Assert.True(_bar.sceneObject.activeSelf);
        Run(0.15f);

        Assert.False(_bar.sceneObject.activeSelf);
    }
}
