/*
 * Checks the text that StopwatchTextTimer writes as time passes, with and without a finish time.
 * The timer sits on the same object as its Text and runs without being started by the test, which
 * feeds it exact frame lengths through Step.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class StopwatchTextTimerTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly Text _text;
    private readonly StopwatchTextTimer _watch;

    public StopwatchTextTimerTests()
    {
        var rect = _ui.AddRect("Time", "Mid", new Vector2(300, 80), Vector2.Zero, typeof(Text), typeof(StopwatchTextTimer));
        _text = rect.sceneObject.GetComponent<Text>()!;
        _watch = rect.sceneObject.GetComponent<StopwatchTextTimer>()!;
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ItShowsSecondsAndHundredths()
    {
        Assert.Equal("00:00", _text.text);

        // 12 frames of 0.288 s make 3.456 s, shown as 03:45: the hundredths are cut off, not
        // rounded to 46.
        _ui.Step(12, 0.288f);

        Assert.Equal("03:45", _text.text);
        Assert.Equal((3, 45), (_watch.seconds, _watch.millisecond));
    }

    [Fact]
    public void AtTheFinishTimeItShowsItAsWrittenStopsAndStaysStoppedWhenEnabledAgain()
    {
        _watch.useFinishTime = true;
        _watch.FinishTime = "0:05";

        // 19 frames of 0.25 s make 4.75 s, just short of the five seconds; the twentieth reaches
        // them, and the text becomes the FinishTime string itself, not 05:00.
        _ui.Step(19, 0.25f);
        Assert.Equal("04:75", _text.text);
        _ui.Step(1, 0.25f);
        Assert.Equal("0:05", _text.text);
        _ui.Step(4, 0.25f);
        Assert.Equal("0:05", _text.text);
        Assert.False(_watch.isStart);

        _watch.enabled = false;
        _watch.enabled = true;
        _ui.Step(4, 0.25f);
        // Enabling again resets the text, but four more frames leave it at zero since the timer
        // stays stopped.
        Assert.Equal("00:00", _text.text);
    }

    [Fact]
    public void TheSpeedMultipliesTheTime()
    {
        _watch.speed = 3;

        _ui.Step(4, 0.25f);

        Assert.Equal("03:00", _text.text);
    }
}
