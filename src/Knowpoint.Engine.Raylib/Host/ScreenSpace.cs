using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Raylib.Host;

/// <summary>
/// Converts between the window's pixels (origin top-left, y down) and the engine's screen space (origin
/// bottom-left, y up). The mapping is its own inverse.
/// </summary>
public static class ScreenSpace
{
    public static Vector2 FromWindow(Vector2 windowPoint, float screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);

    public static Vector2 ToWindow(Vector2 screenPoint, float screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);

    /// <summary>A screen rect (position = bottom-left corner) as a window rect (position = top-left corner).</summary>
    public static Rect ToWindow(Rect screenRect, float screenHeight) =>
        new(screenRect.xMin, screenHeight - screenRect.yMax, screenRect.width, screenRect.height);

    public static Rect FromWindow(Rect windowRect, float screenHeight) =>
        new(windowRect.x, screenHeight - (windowRect.y + windowRect.height), windowRect.width, windowRect.height);
}
