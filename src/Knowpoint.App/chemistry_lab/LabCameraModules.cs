using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The lab camera's pan module: the speeds a sub-experiment sets, in world units per pixel along the camera's right
/// and up axes. The manager switches it on and off with the camera mode.
/// </summary>
public sealed class CKSpecialChemistryCameraDragMove : Behaviour
{
    public float speedX = 0.0005f;
    public float speedY = 0.0005f;
}

/// <summary>The lab camera's zoom: a reset returns the camera to its base field of view (20 in the lab).</summary>
public sealed class CKSpecialChemistryNewFovControl : Behaviour
{
    public float baseFov = 20f;

    public float BaseFov
    {
        get => baseFov;
        set => baseFov = value;
    }

    public void DoReset()
    {
        if (GetComponent<Camera>() is { } camera)
            camera.fieldOfView = baseFov;
    }
}
