using System.Numerics;

namespace Knowpoint.Engine.Input;

/// <summary>
/// The presses, releases, pointer moves and wheel notches a source hears, in the order the window system delivered
/// them, handed to the frames so that none is lost. A frame takes the events up to the first that would change a key
/// or button a second time; that one waits, with everything after it, for the next frame. A press and release between
/// two frames so give a down frame and then an up frame, and the pointer is where it was at each. A move heard after a
/// mouse button changed also waits for the next frame, so a press or release counts where it happened even when a
/// fast drag moved on before the frame. Mouse buttons are the keys <see cref="KeyCode.Mouse0"/> to
/// <see cref="KeyCode.Mouse2"/>.
/// </summary>
public sealed class InputEventQueue
{
    private readonly Queue<Entry> _pending = new();
    private readonly bool[] _held = new bool[InputFrame.KeySlots];
    private readonly bool[] _changed = new bool[InputFrame.KeySlots];
    private Vector2 _position;

    private enum Kind
    {
        Press,
        Release,
        Move,
        Scroll,
    }

    public void Press(KeyCode key) => _pending.Enqueue(new Entry(Kind.Press, Slot(key), default));

    public void Release(KeyCode key) => _pending.Enqueue(new Entry(Kind.Release, Slot(key), default));

    /// <summary>The pointer is now here, in screen pixels from the bottom-left.</summary>
    public void MoveTo(Vector2 screenPosition) => _pending.Enqueue(new Entry(Kind.Move, 0, screenPosition));

    /// <summary>Wheel notches (y positive away from the user).</summary>
    public void Scroll(Vector2 notches)
    {
        if (notches != Vector2.Zero)
            _pending.Enqueue(new Entry(Kind.Scroll, 0, notches));
    }

    /// <summary>Fills the frame (already cleared) with this frame's share of the events and what they leave held.</summary>
    public void TakeFrame(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Array.Clear(_changed);
        var scroll = Vector2.Zero;
        var isButtonChanged = false;
        while (_pending.TryPeek(out var entry))
        {
            if (entry.Kind is Kind.Press or Kind.Release)
            {
                var isDown = entry.Kind == Kind.Press;
                // A key repeat's press, or the release of a key never seen down, changes nothing.
                if (_held[entry.Slot] != isDown)
                {
                    if (_changed[entry.Slot])
                        break;
                    _held[entry.Slot] = isDown;
                    _changed[entry.Slot] = true;
                    isButtonChanged |= IsMouseButton(entry.Slot);
                }
            }
            else if (entry.Kind == Kind.Move)
            {
                if (isButtonChanged)
                    break;
                _position = entry.Value;
            }
            else
            {
                scroll += entry.Value;
            }
            _pending.Dequeue();
        }
        frame.MousePosition = _position;
        frame.Scroll += scroll;
        for (var slot = 0; slot < InputFrame.KeySlots; slot++)
        {
            if (IsMouseButton(slot))
                frame.SetMouseButton(slot - (int)KeyCode.Mouse0, _held[slot]);
            else if (_held[slot])
                frame.SetKey((KeyCode)slot, true);
        }
    }

    private static bool IsMouseButton(int slot) => slot is >= (int)KeyCode.Mouse0 and <= (int)KeyCode.Mouse2;

    private static int Slot(KeyCode key) =>
        (uint)key < InputFrame.KeySlots ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "not a key the input system holds");

    private readonly record struct Entry(Kind Kind, int Slot, Vector2 Value);
}
