using System.Numerics;

namespace Knowpoint.Engine.Input;

/// <summary>
/// Input written by a test: what is held stays held until released; typed text and wheel movement count for the next
/// frame only. <see cref="Attach"/> makes it the current loop's source.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame _state = new();
    private readonly Dictionary<int, Vector2> _touches = new();

    /// <summary>A scripted source on the current loop.</summary>
    public static ScriptedInput Attach()
    {
        var input = new ScriptedInput();
        InputSystem.Current.Source = input;
        return input;
    }

    public Vector2 MousePosition => _state.MousePosition;

    public ScriptedInput MoveMouse(Vector2 screenPosition)
    {
        _state.MousePosition = screenPosition;
        return this;
    }

    public ScriptedInput MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    public ScriptedInput PressMouse(int button = 0)
    {
        _state.SetMouseButton(button, true);
        return this;
    }

    public ScriptedInput ReleaseMouse(int button = 0)
    {
        _state.SetMouseButton(button, false);
        return this;
    }

    public ScriptedInput PressKey(KeyCode key)
    {
        _state.SetKey(key, true);
        return this;
    }

    public ScriptedInput ReleaseKey(KeyCode key)
    {
        _state.SetKey(key, false);
        return this;
    }

    /// <summary>Wheel notches for the next frame (y positive away from the user).</summary>
    public ScriptedInput Scroll(float notchesY, float notchesX = 0f)
    {
        _state.Scroll += new Vector2(notchesX, notchesY);
        return this;
    }

    /// <summary>Characters typed before the next frame.</summary>
    public ScriptedInput Type(string text)
    {
        _state.Text.Append(text);
        return this;
    }

    /// <summary>Puts a finger down or moves it.</summary>
    public ScriptedInput Touch(int id, Vector2 screenPosition)
    {
        _touches[id] = screenPosition;
        return this;
    }

    public ScriptedInput LiftTouch(int id)
    {
        _touches.Remove(id);
        return this;
    }

    public void Sample(InputFrame frame)
    {
        _state.CopyTo(frame);
        foreach (var (id, position) in _touches)
            frame.Touches.Add(new RawTouch(id, position));
        if (frame.Touches.Count > 1)
            frame.Touches.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        _state.Text.Clear();
        _state.Scroll = Vector2.Zero;
    }
}
