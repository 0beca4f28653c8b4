namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// A module of a camera rig (<see cref="CameraControl"/>): a component on the camera's object that moves the camera
/// once per frame after the frame's updates. Each frame the rig calls every enabled module's <see cref="DoUpdata"/>
/// in ascending <see cref="UpdataOrder"/>, then every enabled module's <see cref="DoFinish"/>.
/// </summary>
public interface ICcModel
{
    /// <summary>Back to the resting state; the rig's reset calls it whether the module is enabled or not.</summary>
    void DoReset();

    /// <summary>Moves the camera for this frame.</summary>
    void DoUpdata();

    /// <summary>Records the camera state once every module has moved it.</summary>
    void DoFinish();

    /// <summary>The module's place in the run order, smaller first.</summary>
    int UpdataOrder();
}
