using System.Numerics;
using System.Text;

namespace Knowpoint.Engine.Input;

/// <summary>The raw input state of one frame as a source reports it; the input system derives edges, touches and axes from it.</summary>
public sealed class InputFrame
{
    internal const int KeySlots = 512;

    private readonly bool[] _keys = new bool[KeySlots];
    private readonly bool[] _mouseButtons = new bool[3];

    /// <summary>Pointer position in screen pixels from the bottom-left, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the last frame, in notches (y positive away from the user).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Characters typed since the last frame, in order (CJK included).</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Real fingers on the screen; the mouse is not one of them.</summary>
    public List<RawTouch> Touches { get; } = new();

    public bool IsKeyHeld(KeyCode key) => (uint)key < KeySlots && _keys[(int)key];

    public void SetKey(KeyCode key, bool held)
    {
        if ((uint)key < KeySlots)
            _keys[(int)key] = held;
    }

    public bool IsMouseButtonHeld(int button) => (uint)button < 3 && _mouseButtons[button];

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= 3)
            throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 (left), 1 (right) and 2 (middle)");
        _mouseButtons[button] = held;
    }

    internal void CopyTo(InputFrame other)
    {
        other.MousePosition = MousePosition;
        other.Scroll = Scroll;
        other.Text.Clear().Append(Text);
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        Array.Copy(_keys, other._keys, KeySlots);
        Array.Copy(_mouseButtons, other._mouseButtons, 3);
    }

    internal void Clear()
    {
        Scroll = Vector2.Zero;
        Text.Clear();
        Touches.Clear();
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
    }
}
