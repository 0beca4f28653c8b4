using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// The page-wide camera gesture mode kept by the knowledge manager: which gesture owns the pointer. Scenes without
/// the page runtime have no mode.
/// </summary>
internal static class PageCameraMode
{
    public const int None = 0;
    public const int Orbit = 1;
    public const int Pan = 2;

    /// <summary>The mode, when a knowledge manager exists.</summary>
    public static bool TryGet(out int mode)
    {
        var manager = CKnowledgeManager.instance;
        if (manager != null && Obj.Alive(manager))
        {
            mode = manager.ckCameraActionType;
            return true;
        }
        mode = None;
        return false;
    }

    /// <summary>True only when a knowledge manager exists and holds that mode.</summary>
    public static bool Is(int mode) => TryGet(out var current) && current == mode;

    /// <summary>Sets the mode when a knowledge manager exists; does nothing otherwise.</summary>
    public static void Set(int mode)
    {
        var manager = CKnowledgeManager.instance;
        if (manager != null && Obj.Alive(manager))
            manager.ckCameraActionType = mode;
    }
}
