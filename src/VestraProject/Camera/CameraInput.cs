using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Rendering;

namespace VestraProject;

/// <summary>The pointer facts the module camera's controllers share.</summary>
internal static class CameraInput
{
    public static Vector2 Pointer => new(Input.mousePosition.X, Input.mousePosition.Y);

    /// <summary>Whether the pointer lies inside <paramref name="camera"/>'s viewport ([0, 1] in x and y).</summary>
    public static bool InViewport(Camera camera)
    {
        var point = camera.ScreenToViewportPoint(Input.mousePosition);
        return point.X is >= 0f and <= 1f && point.Y is >= 0f and <= 1f;
    }

    /// <summary>The module's camera mode; none while no starter lives.</summary>
    public static int? Mode => CKnowledgeManager.HasLiveInstance ? CKnowledgeManager.instance!.ckCameraActionType : null;
}
