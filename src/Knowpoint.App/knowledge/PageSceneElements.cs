using System.Numerics;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Knowledge;

// What the page's camera and sound factories (CKCameraManager, CKAudioManager) ask of the copies they make; the
// components that answer are page elements, installed after the knowledge runtime.

/// <summary>A page camera orbiting its centre, with the camera rig it may carry.</summary>
public interface IPageCamera
{
    void InitCamera(CKCameraInfo info, SceneObject center);

    void InitCameraForSports(CKCameraInfo info, SceneObject center, SceneObject? parent);

    /// <summary>Moves the orbit centre.</summary>
    void SetCenterPos(Vector3 point);

    /// <summary>Puts the camera rig, if it has one, back to its start.</summary>
    void ResetRig();
}

/// <summary>A page sound, bound to its record.</summary>
public interface IPageAudio
{
    void InitKAudio(CKAudioInfo info);
}

/// <summary>A model holder's element, told which copy of its asset it holds once the model is placed.</summary>
public interface IPageModel
{
    void InitModel(CKModelInfo info, SceneObject model);
}

/// <summary>
/// What the model factory puts on each model holder: set by the elements' install point, emptied by the knowledge
/// runtime's reset; without it holders stay bare.
/// </summary>
public static class PageModelHolders
{
    /// <summary>Adds the holder's element to a new holder.</summary>
    public static Action<SceneObject>? Equip { get; set; }

    internal static void ResetStatics() => Equip = null;
}
