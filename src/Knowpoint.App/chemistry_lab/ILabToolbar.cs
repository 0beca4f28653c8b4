namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// What the experiment root panel asks of the lab's toolbar below it: set-up, putting its camera and setting toggles
/// back, moving the lab video to a sub-experiment, and its report and camera toggles. The root panel finds the
/// toolbar below itself; without one it does without.
/// </summary>
public interface ILabToolbar
{
    void Init();

    void ResetInput();

    /// <summary>Moves the lab video to the start time of the sub-experiment at that position, when it has one.</summary>
    void VideoByIndex(int index);

    void SetReportToggleInteract(bool interact);

    /// <summary>Switches the report toggle off, whatever the argument.</summary>
    void SetReportToggle(bool isOn);

    void SetMoveToggleInteract(bool interact);

    void SetRotateToggleInteract(bool interact);
}
