using System.Numerics;
using System.Text;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Raylib.Host;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Input;

/// <summary>
/// Feeds the window's mouse, wheel, keyboard and typed characters to the engine's input system, in screen pixels
/// from the bottom-left. Typed text is whatever Raylib's character queue delivers (CJK from an input method
/// included, as far as the window system passes it on). On the desktop Raylib reports the mouse as a touch point
/// too, so no touches are taken from it: the input system makes the mouse touch 0 itself.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    private readonly EngineLoop _loop;

    private RaylibInputSource(EngineLoop loop) => _loop = loop;

    /// <summary>Makes the window the loop's input source.</summary>
    public static RaylibInputSource Attach(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var source = new RaylibInputSource(loop);
        InputSystem.Of(loop).Source = source;
        return source;
    }

    public void Sample(InputFrame frame)
    {
        frame.MousePosition = ScreenSpace.FromWindow(RaylibApi.GetMousePosition(), _loop.ScreenHeight);
        frame.SetMouseButton(0, RaylibApi.IsMouseButtonDown(MouseButton.Left));
        frame.SetMouseButton(1, RaylibApi.IsMouseButtonDown(MouseButton.Right));
        frame.SetMouseButton(2, RaylibApi.IsMouseButtonDown(MouseButton.Middle));
        frame.Scroll = RaylibApi.GetMouseWheelMoveV();
        foreach (var (key, raylib) in Keys)
        {
            if (RaylibApi.IsKeyDown(raylib))
                frame.SetKey(key, true);
        }
        AppendTyped(frame.Text);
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
