/*
 * Drives DesktopTextInput with scripted keys and single engine frames and reads the JSON it sends
 * back. The constructor sets up an event system and a Receiver on the object name the input box
 * reports to, so both exist before any box is shown. Time moves only when a test steps the engine,
 * which lets it tell in which frame an answer arrives.
 */
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.TextInput;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Platform.Tests.TextInput;

public sealed class DesktopTextInputTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly ScriptedInput _input = ScriptedInput.Attach();
    private readonly Receiver _receiver;

    public DesktopTextInputTests()
    {
        new SceneObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>();
        _receiver = new SceneObject(DesktopTextInput.ReceiverObjectName).AddComponent<Receiver>();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ShowAnswersTheHeightNextFrameAndConfirmAnswersTheTextAFrameLater()
    {
        var host = new DesktopTextInput();
        Assert.Equal(0, host.getInputInstanceID());

        host.show("12", DesktopTextInput.InputTypeNumber, 9, 4);
        Assert.Empty(_receiver.Messages);
        _engine.StepFrames(3);
        // The box opens with "12" and takes digits only, so the "a" is dropped and the text
        // becomes "1234".
        _input.Type("3a4");
        _engine.Step();
        _input.PressKey(KeyCode.Return);
        _engine.Step();
        // Counted between two steps: after the frame with Return only the height has arrived, and
        // the text needs one more.
        var beforeDelivery = _receiver.Messages.Count;
        _engine.Step();

        Assert.Equal(1, beforeDelivery);
        Assert.Equal([(1, "160", 9), (2, "1234", 9)], _receiver.Messages.Select(Read));
        Assert.False(host.isShow());
        Assert.False(DesktopTextInput.IsAnyShowing);
        Assert.Equal(9, host.getInputInstanceID());
    }

    [Fact]
    public void APasswordBoxMasksWhatIsTyped()
    {
        var host = new DesktopTextInput();

        host.show("secret", DesktopTextInput.InputTypePassword, 3, 0);
        _engine.Step();

        var field = SceneObject.Find("HostTextInput/Bar/Field")!.GetComponent<InputField>()!;
        // The shown text is compared, not the field's value: six letters give six asterisks.
        Assert.Equal("******", field.textComponent!.text);
        Assert.True(host.isShow());
        Assert.True(DesktopTextInput.IsAnyShowing);
    }

    [Fact]
    public void CloseHidesTheBoxAndReleaseForgetsIt()
    {
        var host = new DesktopTextInput();
        host.show("", 0, 3, 0);
        _engine.Step();

        host.close();
        Assert.False(host.isShow());
        host.Release();
        // One more frame runs before the search, so a removal put off to the end of a frame counts
        // too.
        _engine.Step();

        Assert.Null(SceneObject.Find("HostTextInput"));
    }

    /// <summary>
    /// The casts convert, so data reads as text whether the JSON holds a string or a number.
    /// </summary>
    private static (int, string, int) Read(string message)
    {
        var json = JObject.Parse(message);
        return ((int)json["code"]!, (string)json["data"]!, (int)json["instanceID"]!);
    }

    private sealed class Receiver : Behaviour, ICustomInputReceiver
    {
        public List<string> Messages { get; } = [];

        public void OnCustomInputAction(string data) => Messages.Add(data);
    }
}
