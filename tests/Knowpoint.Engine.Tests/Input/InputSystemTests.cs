/*
 * Tests the static Input facade by scripting devices and stepping the engine by hand. Calls on
 * ScriptedInput take effect at the next engine step, so each test sets up input, steps, and only
 * then reads Input. Values such as "down", a touch phase or typed text belong to one frame, so a
 * reading has to be taken before the following step.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Input;

// The tests' own Input namespace would hide the facade type.
using Input = Knowpoint.Engine.Input.Input;

public sealed class InputSystemTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine is running before Attach, which is
    /// given no engine, is called.
    /// </summary>
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly ScriptedInput _input = ScriptedInput.Attach();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void KeysAreDownForOneFrameHeldWhileHeldAndUpForOneFrame()
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();

        _input.PressKey(KeyCode.Escape);
        Frame(seen);
        Frame(seen);
        _input.ReleaseKey(KeyCode.Escape);
        Frame(seen);
        Frame(seen);

        // Down goes with held in the first frame, and up comes in the first frame that is no
        // longer held, so down and up are never true together here.
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void TheMouseIsTouchZeroWhileItsLeftButtonIsHeld()
    {
        var phases = new List<TouchPhase?>();
        void Sample()
        {
            _engine.Step();
            // A frame without a touch is noted as null, which makes the start and end of the touch
            // visible in the list.
            phases.Add(Input.touchCount == 1 ? Input.GetTouch(0).phase : null);
        }

        _input.MoveMouse(100, 100);
        Sample();
        _input.PressMouse();
        Sample();
        Sample();
        _input.MoveMouse(130, 90);
        Sample();
        // Taken before the release, because the next step replaces this touch. The delta is
        // measured from the last frame's position: 130 - 100 = 30 and 90 - 100 = -10.
        var moved = Input.GetTouch(0);
        _input.ReleaseMouse();
        Sample();
        Sample();

        // The release frame still reports the touch, as Ended, and only the frame after it has
        // none.
        Assert.Equal(new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        Assert.Equal(0, moved.fingerId);
        Assert.Equal(new Vector2(30, -10), moved.deltaPosition);
    }

    [Fact]
    public void RealFingersAreTheTouchesAndKeepTheirIds()
    {
        // The mouse is pressed as well, yet only ids 4 and 9 are expected: with real fingers down
        // the mouse gives no touch of its own.
        _input.PressMouse().Touch(4, new Vector2(10, 10)).Touch(9, new Vector2(50, 50));
        _engine.Step();
        var began = Input.touches;
        _input.LiftTouch(4);
        _engine.Step();

        Assert.Equal(new[] { 4, 9 }, began.Select(t => t.fingerId));
        Assert.All(began, t => Assert.Equal(TouchPhase.Began, t.phase));
        // The lifted finger stays for one frame and is listed after the one still down, so a
        // touch's index can change while its id does not.
        Assert.Equal(new[] { (9, TouchPhase.Stationary), (4, TouchPhase.Ended) }, Input.touches.Select(t => (t.fingerId, t.phase)));
    }

    [Theory]
    [InlineData("Mouse X", 3f)]
    [InlineData("Mouse Y", -2f)]
    [InlineData("Mouse ScrollWheel", 0.2f)]
    public void TheMouseAxesAreThisFramesMovementTimesATenth(string axis, float expected)
    {
        // This first frame sets the starting position; the movement is then 30 and -20 pixels,
        // giving 3 and -2, and two notches give 0.2.
        _input.MoveMouse(100, 100);
        _engine.Step();

        _input.MoveMouse(130, 80).Scroll(2f);
        _engine.Step();

        Assert.Equal(expected, Input.GetAxis(axis), 4);
    }

    [Fact]
    public void HorizontalMovesTowardsTheHeldDirectionAndBackAndTheRawAxisJumps()
    {
        _input.PressKey(KeyCode.RightArrow);
        _engine.Step(0.1f);
        var rising = Input.GetAxis("Horizontal");
        // The axis climbs by 3 per second, 0.3 in the first 0.1 s, and ten more frames would pass
        // 1 without the limit.
        _engine.StepFrames(10, 0.1f);
        var held = Input.GetAxis("Horizontal");
        _input.ReleaseKey(KeyCode.RightArrow).PressKey(KeyCode.A);
        _engine.Step(0.1f);

        Assert.Equal(0.3f, rising, 3);
        Assert.Equal(1f, held);
        // When the direction flips, the value restarts from zero: from 1 it goes straight to -0.3,
        // not to 0.7.
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void FireOneIsTheLeftButtonOrLeftControl()
    {
        _input.PressKey(KeyCode.LeftControl);
        _engine.Step();
        var byKey = Input.GetButtonDown("Fire1");
        _input.PressMouse();
        _engine.Step();
        // The button was already held through Ctrl, so pressing a second input for it is not a new
        // "down".
        var secondKeyWhileHeld = Input.GetButtonDown("Fire1");

        Assert.True(byKey);
        Assert.False(secondKeyWhileHeld);
        Assert.True(Input.GetButton("Fire1"));
        Assert.True(Input.GetKey(KeyCode.Mouse0));
    }

    [Fact]
    public void TypedTextCountsForOneFrame()
    {
        _input.Type("中文");
        _engine.Step();
        var typed = Input.inputString;
        _engine.Step();

        Assert.Equal("中文", typed);
        Assert.Equal("", Input.inputString);
    }

    [Fact]
    public void AnUnknownAxisOrButtonIsAClearError()
    {
        var axis = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        // The message lists the axes that do exist, so a mistyped name is easy to correct.
        Assert.Contains("Mouse ScrollWheel", axis.Message);
        Assert.Throws<ArgumentException>(() => Input.GetButton("Fire9"));
    }

    private void Frame(List<(bool, bool, bool)> into)
    {
        _engine.Step();
        into.Add((Input.GetKeyDown(KeyCode.Escape), Input.GetKey(KeyCode.Escape), Input.GetKeyUp(KeyCode.Escape)));
    }
}
