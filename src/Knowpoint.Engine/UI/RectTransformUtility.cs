using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels from the bottom-left, y up) and rects. Screen-overlay canvases put
/// world units on screen pixels, so a screen point there is a line along z through the rect's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The point where the screen point's line meets the rect's plane, in world space; false when the plane is edge-on.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = default;
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y))
            return false;
        var matrix = rect.localToWorldMatrix;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, matrix));
        var planePoint = matrix.Translation;
        var origin = new Vector3(screenPoint, 0f);
        var direction = Vector3.UnitZ;
        var facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f || !float.IsFinite(facing))
            return false;
        var t = Vector3.Dot(planePoint - origin, normal) / facing;
        worldPoint = origin + direction * t;
        return true;
    }

    /// <summary>The screen point in the rect's local space (relative to its pivot); false when the plane is edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out var world))
            return false;
        if (!Matrix4x4.Invert(rect.localToWorldMatrix, out var inverse))
            return false;
        var local = Vector3.Transform(world, inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point lies inside the rect (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local))
            return false;
        var r = rect.rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>The screen-space bounds of a rect's four world corners (screen-overlay placement).</summary>
    public static Rect ScreenBounds(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.rect;
        var m = rect.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }
}
