using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Testing;

/// <summary>
/// Mouse and touch gestures scripted frame by frame on a <see cref="ScriptedInput"/>: every change of the pointer
/// is followed by one frame, so the event system sees each step as a user's would come.
/// </summary>
public sealed class PointerScript
{
    private readonly ScriptedInput _input;
    private readonly Action _frame;

    /// <param name="input">The input the gestures are written to.</param>
    /// <param name="frame">Runs one frame (and whatever the test records after each).</param>
    public PointerScript(ScriptedInput input, Action frame)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _frame = frame ?? throw new ArgumentNullException(nameof(frame));
    }

    /// <summary>The screen point of a rect's centre.</summary>
    public static Vector2 CentreOf(RectTransform rect) => RectTransformUtility.ScreenBounds(rect).center;

    /// <summary>Moves the mouse there: one frame.</summary>
    public void MoveTo(Vector2 at)
    {
        _input.MoveMouse(at);
        _frame();
    }

    /// <summary>Moves there, then presses: a frame each.</summary>
    public void Press(Vector2 at, int button = 0)
    {
        MoveTo(at);
        _input.PressMouse(button);
        _frame();
    }

    /// <summary>Releases where the mouse is: one frame.</summary>
    public void Release(int button = 0)
    {
        _input.ReleaseMouse(button);
        _frame();
    }

    /// <summary>Moves there, presses, releases: a frame each.</summary>
    public void Click(Vector2 at, int button = 0)
    {
        Press(at, button);
        Release(button);
    }

    /// <summary>Clicks the centre of a rect.</summary>
    public void Click(RectTransform rect, int button = 0) => Click(CentreOf(rect), button);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in equal steps (a frame each), releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        Press(from);
        for (var i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves through each point of <paramref name="path"/> (a frame each), releases at the last.</summary>
    public void DragAlong(Vector2 from, params Vector2[] path)
    {
        Press(from);
        foreach (var point in path)
            MoveTo(point);
        Release();
    }

    /// <summary>A finger touches there for one frame and lifts in the next.</summary>
    public void Tap(Vector2 at, int touchId = 0)
    {
        _input.Touch(touchId, at);
        _frame();
        _input.LiftTouch(touchId);
        _frame();
    }
}
