/*
 * Drives one Button with simulated pointer, mouse and keyboard input and checks its click
 * listeners, its interactable state and its colour tint. xUnit builds a new instance for each
 * test, so the constructor gives every test its own scene with a single button, and Dispose ends
 * that scene. Tests either use the scene's Pointer helper or put raw input on the scene's Input
 * and then call Step, because a frame has to run before the button reacts to it.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Engine.Tests.UI.Widgets;

public sealed class ButtonTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();
    private readonly Button _button;
    private readonly Image _image;

    public ButtonTests()
    {
        var rect = _scene.Add("Button", null, new Vector2(0.5f, 0.5f), new Vector2(200, 80), typeof(Image), typeof(Button));
        _button = rect.sceneObject.GetComponent<Button>()!;
        _image = rect.sceneObject.GetComponent<Image>()!;
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void EveryListenerRunsOnALeftClickInTheOrderAdded()
    {
        var calls = new List<int>();
        _button.onClick.AddListener(() => calls.Add(1));
        _button.onClick.AddListener(() => calls.Add(2));

        _scene.Pointer.Click(_button.rectTransform!);
        // If this second click with another mouse button also ran the listeners, the list would
        // hold 1, 2, 1, 2.
        _scene.Pointer.Click(_button.rectTransform!, button: 1);

        Assert.Equal(new[] { 1, 2 }, calls);
    }

    [Fact]
    public void ANonInteractableButtonOrOneUnderANonInteractableGroupDoesNothing()
    {
        var clicks = 0;
        _button.onClick.AddListener(() => clicks++);
        _button.interactable = false;
        _scene.Pointer.Click(_button.rectTransform!);
        // With the button itself switched back on, the group is the only thing left that can block
        // the second click, so each cause is tested alone.
        _button.interactable = true;
        var group = _scene.Canvas.sceneObject.AddComponent<CanvasGroup>();
        group.interactable = false;

        _scene.Pointer.Click(_button.rectTransform!);

        Assert.Equal(0, clicks);
        Assert.False(_button.IsInteractable());
    }

    [Fact]
    public void TheColourTintFollowsHoverPressAndDisable()
    {
        var colors = _button.colors;
        var centre = PointerScript.CentreOf(_button.rectTransform!);

        _scene.Input.MoveMouse(centre);
        // The tint fades over several frames and the assertions compare with the target colours,
        // so each state gets ten frames to settle before it is read.
        _scene.Step(10);
        var hovered = _image.rendererColor;
        _scene.Input.PressMouse();
        _scene.Step(10);
        var pressed = _image.rendererColor;
        // The mouse is still held down here, so the last assertion also shows that the disabled
        // colour wins over the pressed one.
        _button.interactable = false;
        _scene.Step(10);

        Assert.Equal(colors.highlightedColor, hovered);
        Assert.Equal(colors.pressedColor, pressed);
        Assert.Equal(colors.disabledColor, _image.rendererColor);
    }

    [Fact]
    public void SubmitOnTheSelectedButtonClicksIt()
    {
        var clicks = 0;
        _button.onClick.AddListener(() => clicks++);
        _button.Select();

        _scene.Input.PressKey(KeyCode.Return);
        _scene.Step();
        _scene.Input.ReleaseKey(KeyCode.Return);
        _scene.Step();

        Assert.Equal(1, clicks);
        Assert.Same(_button.sceneObject, _scene.Events.currentSelectedObject);
    }
}
