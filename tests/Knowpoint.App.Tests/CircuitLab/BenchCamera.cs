using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The main camera looking straight down on the bench, and the screen point of a world point under it.</summary>
internal sealed class BenchCamera(float height)
{
    public Camera Camera { get; } = Make(height);

    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private static Camera Make(float height)
    {
        var camera = new SceneObject("Main Camera", typeof(Camera)) { tag = Tags.MainCamera }.GetComponent<Camera>()!;
        camera.transform.position = new Vector3(0f, height, 0f);
        camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        return camera;
    }
}
