using System.Collections;
using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Raylib.Tests.Host;
using EngineInput = Knowpoint.Engine.Input.Input;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The pointer as the X server moves it, for window tests of a world whose input is the window's own source: clicks
/// with no hold between press and release (a touchpad's tap), wheel notches, and drags held over many frames. Points
/// are screen pixels from the bottom-left of the window as it is now (a portrait page turns it tall).
/// </summary>
internal static class XPointer
{
    /// <summary>Moves the pointer there, waits until the window has seen it arrive, then clicks.</summary>
    public static IEnumerator ClickAt(LiveWindow window, Vector2 screenPoint)
    {
        yield return PointAt(window, screenPoint);
        Xdotool.Run("click", "1");
    }

    /// <summary>Wheel notches at the point: away from the user (positive) is button 4, towards the user button 5, all sent at once.</summary>
    public static IEnumerator Turn(LiveWindow window, Vector2 screenPoint, float notches)
    {
        yield return PointAt(window, screenPoint);
        Xdotool.Run("click", "--repeat", MathF.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "0", notches > 0 ? "4" : "5");
    }

    /// <summary>A left drag from one point to another: pressed, moved in twelve steps a frame apart, released.</summary>
    public static IEnumerator Drag(LiveWindow window, Vector2 from, Vector2 to)
    {
        yield return PointAt(window, from);
        Xdotool.Run("mousedown", "1");
        yield return null;
        for (var i = 1; i <= 12; i++)
        {
            yield return PointAt(window, Vector2.Lerp(from, to, i / 12f));
        }
        Xdotool.Run("mouseup", "1");
        yield return null;
    }

    /// <summary>
    /// A quick left drag as a hurried hand makes it: pressed and moved on at once, then a step every 50 ms (eight steps
    /// in 0.4 s), released at the end; the X server gets it while the frames go on.
    /// </summary>
    public static IEnumerator QuickDrag(LiveWindow window, Vector2 from, Vector2 to)
    {
        yield return PointAt(window, from);
        var steps = new List<string> { "mousedown", "1" };
        for (var i = 1; i <= 8; i++)
        {
            var at = Vector2.Lerp(from, to, i / 8f);
            steps.AddRange(Xdotool.MoveInto(at.X, Screen.height - at.Y)[5..]);
            if (i < 8)
                steps.AddRange(["sleep", "0.05"]);
        }
        steps.AddRange(["mouseup", "1"]);
        var drag = Task.Run(() => Xdotool.Run([.. steps]));
        yield return window.Until(() => drag.IsCompleted, "the quick drag");
        drag.GetAwaiter().GetResult();
    }

    /// <summary>Moves the pointer there and waits until the window has seen it arrive.</summary>
    public static IEnumerator PointAt(LiveWindow window, Vector2 screenPoint)
    {
        var at = new Vector2(MathF.Round(screenPoint.X), MathF.Round(screenPoint.Y));
        Xdotool.Run(Xdotool.MoveInto(at.X, Screen.height - at.Y));
        yield return window.Until(() => EngineInput.mousePosition.X == at.X && EngineInput.mousePosition.Y == at.Y, "the pointer in the window");
    }
}
