namespace VestraProject;

/// <summary>The module bus's codes; none of them is heard on the app-wide bus.</summary>
public static class ListenerCode
{
    /// <summary>int: the model index to show.</summary>
    public const int SHOW_MODEL = 1;

    /// <summary>No payload: the camera rig resets.</summary>
    public const int RESET_CAMERA = 2;

    /// <summary>int (splicing game) or none (drop counter): a right drop.</summary>
    public const int DRAG_FNISH_COUNT = 3;

    public const int DRAG_NOT_FREE_FNISH_COUNT = 4;
}
