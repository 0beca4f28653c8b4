/*
 * Tests CustomInput, which lends one shared host text box to whichever field asked last. Show
 * passes the text, the limit, the field's id and a callback; simulated keys and touches then edit,
 * confirm or close the box, and the answer returns to the callback with the id. Some tests skip
 * the box and hand JSON messages straight to the receiver component, to check which answers are
 * dropped. Frames are stepped explicitly, since opening, answering and closing are spread over
 * several of them.
 */
using System.Numerics;
using Knowpoint.App.Foundation.TextInput;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.TextInput;

public sealed class CustomInputTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly List<(string Data, int Id)> _answers = [];

    public void Dispose()
    {
        // CustomInput is reached through static calls, so an open box is closed here, while its
        // world still exists, and not left to the next test.
        CustomInput.Close();
        _ui.Dispose();
    }

    [Fact]
    public void TheHostBoxAnswersTheKeyboardHeightAndThenTheTypedTextOnALaterFrame()
    {
        CustomInput.Show("北京", false, CustomInput.InputTpye.defaut, 41, Record, 20);
        Assert.True(CustomInput.IsShowing());
        Assert.Equal(41, CustomInput.GetCurrentInstanceID());
        _ui.Step(3);
        Assert.Contains(_ui.Logs, e => e.Message.Contains("keyboard height = 160", StringComparison.Ordinal));
        Assert.Equal(("北京", 20), (HostBox.Field.text, HostBox.Field.characterLimit));

        // Typing adds to the text passed to Show: 北京 becomes 北京市.
        _ui.Input.Type("市");
        _ui.Step();
        _ui.Input.PressKey(KeyCode.Return);
        _ui.Step();
        // In the frame of the key press the box is already closed, but the answer has not arrived.
        // It comes with a later step.
        Assert.Empty(_answers);
        Assert.False(HostBox.IsOpen);
        _ui.Input.ReleaseKey(KeyCode.Return);
        _ui.Step();

        Assert.Equal([("北京市", 41)], _answers);
    }

    [Fact]
    public void EscapeClosesTheBoxWithoutAnAnswer()
    {
        CustomInput.Show("", false, CustomInput.InputTpye.defaut, 41, Record, 20);
        _ui.Step(2);
        _ui.Input.Type("abc");
        _ui.Step();

        _ui.Input.PressKey(KeyCode.Escape);
        // More steps than a confirmed answer needs, so a late one would be noticed.
        _ui.Step(3);

        Assert.False(CustomInput.IsShowing());
        Assert.Empty(_answers);
    }

    [Fact]
    public void ShowingAnotherFieldTakesOverTheBoxAndOnlyItGetsTheAnswer()
    {
        var first = new List<string>();
        CustomInput.Show("first", false, CustomInput.InputTpye.defaut, 1, (d, _) => first.Add(d), 20);
        _ui.Step(2);

        // The box is still open for field 1. Showing field 2 replaces both its text and the
        // callback.
        CustomInput.Show("second", false, CustomInput.InputTpye.defaut, 2, Record, 20);
        _ui.Step(2);
        Assert.Equal("second", HostBox.Field.text);
        Confirm();

        Assert.Empty(first);
        Assert.Equal([("second", 2)], _answers);
    }

    [Fact]
    public void AnAnswerForAFieldThatDidNotAskLastIsDropped()
    {
        CustomInput.Show("", false, CustomInput.InputTpye.defaut, 7, Record, 20);
        var receiver = Receiver();

        // Field 7 asked last, so an answer for 3 is only logged as a warning. It must not use up
        // the request: the answer for 7 that follows still arrives.
        receiver.OnCustomInputAction("""{"code":2,"data":"stale","instanceID":3}""");
        receiver.OnCustomInputAction("""{"code":2,"data":"fresh","instanceID":7}""");

        Assert.Equal([("fresh", 7)], _answers);
        Assert.Contains(_ui.Logs, e => e.Level == LogLevel.Warning && e.Message.Contains("field 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// In turn: no JSON, an array where an object is expected, no data, no instanceID, no code, and
    /// a code other than 2. The id is right wherever one is given, so each message fails for its
    /// own reason.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[2]")]
    [InlineData("""{"code":2,"instanceID":7}""")]
    [InlineData("""{"code":2,"data":"x"}""")]
    [InlineData("""{"data":"x","instanceID":7}""")]
    [InlineData("""{"code":3,"data":"x","instanceID":7}""")]
    public void MalformedOrUnknownAnswersAreDropped(string message)
    {
        CustomInput.Show("", false, CustomInput.InputTpye.defaut, 7, Record, 20);

        Receiver().OnCustomInputAction(message);

        Assert.Empty(_answers);
    }

    [Fact]
    public void ATouchBeginningOnTheAppsUiClosesTheBoxAFrameLaterButOneOnTheBoxDoesNot()
    {
        var button = _ui.AddRect("Button", "Bot", new Vector2(300, 200), new Vector2(0, 300), typeof(Image));
        CustomInput.Show("", false, CustomInput.InputTpye.defaut, 7, Record, 20);
        _ui.Step(2);

        // A touch on the box itself is held for three frames, longer than the two a close takes.
        _ui.Input.Touch(1, PointerScript.CentreOf(HostBox.Field.rectTransform!));
        _ui.Step(3);
        _ui.Input.LiftTouch(1);
        _ui.Step();
        Assert.True(CustomInput.IsShowing());

        // Two fingers land together, one of them on the button. The box stays open.
        _ui.Input.Touch(1, PointerScript.CentreOf(button)).Touch(2, new Vector2(50, 900));
        _ui.Step(3);
        _ui.Input.LiftTouch(1).LiftTouch(2);
        _ui.Step();
        Assert.True(CustomInput.IsShowing());

        // A single touch on the button closes the box, but only in the second frame, so the first
        // step must still find it showing.
        _ui.Input.Touch(1, PointerScript.CentreOf(button));
        _ui.Step();
        Assert.True(CustomInput.IsShowing());
        _ui.Step();
        Assert.False(CustomInput.IsShowing());
    }

    /// <summary>
    /// Presses and releases Return in separate frames. The answer has reached the callback by the
    /// end of the second step.
    /// </summary>
    private void Confirm()
    {
        _ui.Input.PressKey(KeyCode.Return);
        _ui.Step();
        _ui.Input.ReleaseKey(KeyCode.Return);
        _ui.Step();
    }

    /// <summary>
    /// Finds the receiver by its scene name. Callers run Show first; without the object the lookup
    /// fails.
    /// </summary>
    private static CustomInput Receiver() => Knowpoint.Engine.Objects.SceneObject.Find("CustomInput")!.GetComponent<CustomInput>()!;

    private void Record(string data, int id) => _answers.Add((data, id));
}
