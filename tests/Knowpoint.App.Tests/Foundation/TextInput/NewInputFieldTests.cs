/*
 * Tests the long-press paste of NewInputField: a press held for over a second and released on the
 * field replaces its text with the clipboard's. Each test starts from a field with known text and
 * a clipboard holding "pasted", so the final text tells whether a paste happened. Hold scripts the
 * long press with fixed time steps.
 */
using System.Numerics;
using Knowpoint.App.Foundation.TextInput;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.TextInput;

public sealed class NewInputFieldTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly NewInputField _field;
    private readonly Vector2 _on;

    public NewInputFieldTests()
    {
        var rect = _ui.AddRect("Phone", "Bot", new Vector2(500, 90), Vector2.Zero, typeof(Image));
        var label = new SceneObject("Text", typeof(RectTransform), typeof(Text));
        label.transform.SetParent(rect, worldPositionStays: false);
        // Lets the pointer hit the field's own image, not the label on top of it.
        label.GetComponent<Text>()!.raycastTarget = false;
        _field = rect.sceneObject.AddComponent<NewInputField>();
        _field.textComponent = label.GetComponent<Text>();
        _field.text = "13800001111";
        _on = PointerScript.CentreOf(rect);
        Clipboard.text = "pasted";
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void APressHeldOverASecondAndReleasedOnTheFieldPastesTheClipboard()
    {
        Hold(_on, _on, seconds: 1.2f);

        Assert.Equal("pasted", _field.text);
        Assert.True(_field.startTime > 1f);
    }

    [Fact]
    public void ALongPressReleasedElsewhereKeepsWhatTheUserTyped()
    {
        Hold(_on, new Vector2(100, 900), seconds: 1.5f);
        // Waits on after the release, so that a delayed paste would be caught.
        _ui.Step(60);

        Assert.Equal("13800001111", _field.text);
    }

    [Fact]
    public void AShortClickKeepsTheTextAndMarksTheClick()
    {
        _ui.Pointer.Click(_on);
        // Time that passes after the release must not count towards the long press.
        _ui.Step(90);

        Assert.Equal("13800001111", _field.text);
        Assert.False(_field.overEnd);
    }

    /// <summary>
    /// Holds the button for seconds / 0.1 steps of 0.1 s, so 1.2 gives 12, and then moves before
    /// releasing. The release point can thus differ from the press point.
    /// </summary>
    private void Hold(Vector2 at, Vector2 releaseAt, float seconds)
    {
        _ui.Pointer.MoveTo(at);
        _ui.Input.PressMouse();
        _ui.Step((int)(seconds / 0.1f), 0.1f);
        _ui.Pointer.MoveTo(releaseAt);
        _ui.Pointer.Release();
    }
}
