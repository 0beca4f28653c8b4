using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A component's name label turned like the main camera every frame: a flat text read from one side only would be
/// mirrored from behind a turned component and foreshortened from a low camera.
/// </summary>
public sealed class FacingLabel : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.main is { } camera)
            transform.rotation = camera.transform.rotation;
    }
}
