using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>
/// Keeps an orthographic camera on the screen's pixels: world x and y are screen pixels, as they are for the page
/// canvas, so a model placed at a UI slot's world position shows on that slot. The carousel and the drag exercise
/// see their models through such a camera.
/// </summary>
public sealed class ScreenPixelCamera : Behaviour
{
    /// <summary>How far in front of the camera the pixel plane (z = 0) lies.</summary>
    public float distance = 1000f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<Camera>() is not { } camera)
            return;
        camera.orthographic = true;
        camera.orthographicSize = Screen.height / 2f;
        camera.transform.SetPositionAndRotation(new Vector3(Screen.width / 2f, Screen.height / 2f, -distance), Quaternion.Identity);
    }
}
