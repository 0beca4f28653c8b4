using System.Numerics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.CameraRig;

internal static class CameraViewport
{
    /// <summary>Whether a screen point lies in the camera's viewport, edges included (a NaN point does not).</summary>
    public static bool Contains(Camera camera, Vector3 screenPoint)
    {
        var viewport = camera.ScreenToViewportPoint(screenPoint);
        return viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f;
    }
}
