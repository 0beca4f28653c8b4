using System.Numerics;
using System.Text;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Raylib.Host;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Input;

/// <summary>
/// Feeds the window's mouse, wheel, keyboard and typed characters to the engine's input system, in screen pixels
/// from the bottom-left, every press and release in the order the window system delivered it: a press and release
/// between two frames give a down frame and then an up frame (<see cref="InputEventQueue"/>). Keys come from
/// Raylib's queue of pressed keys with what it holds down; on X11 the mouse comes from the X server's input extension
/// (<see cref="XPointerEvents"/>), elsewhere from what Raylib holds down once a frame (a click between two frames is
/// then lost; a log line says so). Typed text is whatever Raylib's character queue delivers (CJK from an input method
/// included, as far as the window system passes it on). On the desktop Raylib reports the mouse as a touch point
/// too, so no touches are taken from it: the input system makes the mouse touch 0 itself.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    // The window is found on its first frame; a search that still fails after this many gives way to Raylib's state.
    private const int FramesToFindTheWindow = 60;

    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private static readonly Dictionary<KeyboardKey, int> KeyIndex = Keys.Select((k, i) => (k.Raylib, i)).ToDictionary(k => k.Raylib, k => k.i);
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly EngineLoop _loop;
    private readonly InputEventQueue _events = new();
    private readonly bool[] _keysDown = new bool[Keys.Length];
    private readonly bool[] _buttonsDown = new bool[Buttons.Length];
    private readonly List<int> _pressed = new();
    private XPointerEvents? _x;
    private bool _hasTriedX;
    private bool _hasReadX;
    private int _framesWithoutWindow;

    private RaylibInputSource(EngineLoop loop) => _loop = loop;

    /// <summary>Makes the window the loop's input source (one per loop, closed with it).</summary>
    public static RaylibInputSource Attach(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var source = loop.Systems.GetOrAdd(static l => new RaylibInputSource(l));
        InputSystem.Of(loop).Source = source;
        return source;
    }

    public void Sample(InputFrame frame)
    {
        QueueKeys();
        if (!QueueXPointer())
            QueueHeldButtons();
        _events.TakeFrame(frame);
        AppendTyped(frame.Text);
    }

    public void Dispose()
    {
        _x?.Dispose();
        _x = null;
    }

    // Raylib's queue holds every key pressed since the last frame, even one already released again; a press of a
    // key still held means it was released in between.
    private void QueueKeys()
    {
        _pressed.Clear();
        for (var key = RaylibApi.GetKeyPressed(); key != 0; key = RaylibApi.GetKeyPressed())
        {
            if (KeyIndex.TryGetValue((KeyboardKey)key, out var index))
                _pressed.Add(index);
        }
        for (var i = 0; i < Keys.Length; i++)
        {
            if (_keysDown[i] && !_pressed.Contains(i) && !RaylibApi.IsKeyDown(Keys[i].Raylib))
                SetKey(i, false);
        }
        foreach (var i in _pressed)
        {
            if (_keysDown[i])
                SetKey(i, false);
            SetKey(i, true);
        }
        // Taps within the frame come up now; a press beyond the queue's room still goes down.
        for (var i = 0; i < Keys.Length; i++)
        {
            var isDown = RaylibApi.IsKeyDown(Keys[i].Raylib);
            if (isDown != _keysDown[i])
                SetKey(i, isDown);
        }
    }

    private void SetKey(int index, bool isDown)
    {
        _keysDown[index] = isDown;
        if (isDown)
            _events.Press(Keys[index].Key);
        else
            _events.Release(Keys[index].Key);
    }

    private bool QueueXPointer()
    {
        if (!RaylibApi.IsWindowReady())
            return false;
        if (!_hasTriedX)
        {
            _hasTriedX = true;
            _x = XPointerEvents.TryOpen(out var whyNot);
            if (_x == null)
                LogFallback(whyNot);
        }
        if (_x == null)
            return false;
        if (!_x.Read(_events, _loop.ScreenHeight))
        {
            if (++_framesWithoutWindow == FramesToFindTheWindow)
            {
                LogFallback($"no window of this process was found on the X server in {FramesToFindTheWindow} frames");
                _x.Dispose();
                _x = null;
            }
            return false;
        }
        _framesWithoutWindow = 0;
        if (!_hasReadX)
        {
            _hasReadX = true;
            Log.Info(LogChannel.Runtime, "input: the mouse comes from the X server's input extension, every press and release in order");
        }
        // Buttons the window library held before the X server's events came here can only come up through them.
        for (var button = 0; button < Buttons.Length; button++)
        {
            if (_buttonsDown[button])
                SetButton(button, false);
        }
        return true;
    }

    private static void LogFallback(string why) =>
        Log.Warning(LogChannel.Runtime, $"input: {why}; the mouse is read from the window once a frame, so a click between two frames can be lost");

    private void QueueHeldButtons()
    {
        _events.MoveTo(ScreenSpace.FromWindow(RaylibApi.GetMousePosition(), _loop.ScreenHeight));
        for (var button = 0; button < Buttons.Length; button++)
        {
            var isDown = RaylibApi.IsMouseButtonDown(Buttons[button]);
            if (isDown != _buttonsDown[button])
                SetButton(button, isDown);
        }
        _events.Scroll(RaylibApi.GetMouseWheelMoveV());
    }

    private void SetButton(int button, bool isDown)
    {
        _buttonsDown[button] = isDown;
        if (isDown)
            _events.Press(KeyCode.Mouse0 + button);
        else
            _events.Release(KeyCode.Mouse0 + button);
    }

    private static void AppendTyped(StringBuilder text)
    {
        for (var codepoint = RaylibApi.GetCharPressed(); codepoint > 0; codepoint = RaylibApi.GetCharPressed())
        {
            if (codepoint is >= 0xD800 and <= 0xDFFF || codepoint > 0x10FFFF)
                continue;
            if (codepoint > 0xFFFF)
                text.Append(char.ConvertFromUtf32(codepoint));
            else
                text.Append((char)codepoint);
        }
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
            (KeyCode.KeypadDivide, KeyboardKey.KpDivide), (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
        };
        for (var i = 0; i < 26; i++)
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            table.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++)
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return table.ToArray();
    }
}
