using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels from the bottom-left, y up) and rects. With a camera the screen point is
/// the camera's ray through it; without one (screen-overlay canvases, whose world units are screen pixels) it is the
/// line along z through the point.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point's ray meets the rect's plane, in world space; false when it misses (edge-on or behind the camera).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = default;
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y))
            return false;
        var matrix = rect.localToWorldMatrix;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, matrix);
        if (normal.LengthSquared() < 1e-12f)
            return false;
        normal = Vector3.Normalize(normal);
        var ray = ScreenRay(screenPoint, camera);
        var facing = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(facing) < 1e-6f || !float.IsFinite(facing))
            return false;
        var t = Vector3.Dot(matrix.Translation - ray.origin, normal) / facing;
        if (camera != null && t < 0f)
            return false;
        worldPoint = ray.GetPoint(t);
        return true;
    }

    /// <summary>The screen point in the rect's local space (relative to its pivot); false when the ray misses the rect's plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
            return false;
        if (!rect.TryGetWorldToLocal(out var inverse))
            return false;
        var local = Vector3.Transform(world, inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point lies inside the rect (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
            return false;
        var r = rect.rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>A world point as a screen point through the camera; without one its x and y as they are.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null)
            return new Vector2(worldPoint.X, worldPoint.Y);
        var screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The screen-space bounds of a rect's four world corners, seen through the camera (or overlay placement).</summary>
    public static Rect ScreenBounds(RectTransform rect, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.rect;
        var m = rect.localToWorldMatrix;
        var a = WorldToScreenPoint(camera, Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m));
        var b = WorldToScreenPoint(camera, Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m));
        var c = WorldToScreenPoint(camera, Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m));
        var d = WorldToScreenPoint(camera, Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m));
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    private static Ray ScreenRay(Vector2 screenPoint, Camera? camera)
    {
        if (camera == null)
            return new Ray(new Vector3(screenPoint, 0f), Vector3.UnitZ);
        var ray = camera.ScreenPointToRay(screenPoint);
        return new Ray(ray.origin, Vector3.Normalize(ray.direction));
    }
}
