/*
 * Holds the projection and viewport given to Raylib to the engine camera's own answers. Each test
 * starts an engine before it makes a camera, and disposes it at the end.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Raylib.Tests.Rendering;

public sealed class RaylibSpaceTests
{
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0f, 0f, 1f, 1f)]
    [InlineData(false, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(true, 0.25f, 0.5f, 0.5f, 0.5f)]
    public void TheGpuMatricesPutAPointWhereTheCameraSaysItIs(bool orthographic, float x, float y, float w, float h)
    {
        using var engine = TestEngine.Start();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.rect = new Rect(x, y, w, h);
        camera.transform.position = new Vector3(2, 1, -8);
        camera.transform.rotation = Rotation.Euler(15, -20, 0);

        // The camera stands at z -8 and is turned only slightly, so these points lie ahead of it,
        // off its axis and at different depths.
        foreach (var point in new[] { new Vector3(0, 0, 0), new Vector3(1.5f, -0.5f, 3f), new Vector3(-3, 2, 10) })
        {
            var gpu = RaylibSpace.Project(camera, point);
            var engineView = camera.WorldToViewportPoint(point);

            // Both sides are viewport coordinates, compared to three decimals because they come
            // from separate float calculations.
            Assert.Equal(engineView.X, gpu.X, 3);
            Assert.Equal(engineView.Y, gpu.Y, 3);
            // Depth must stay within -1 to 1, the clip range of OpenGL.
            Assert.InRange(gpu.Z, -1f, 1f);
        }
    }

    [Fact]
    public void NearerPointsGetSmallerDepth()
    {
        using var engine = TestEngine.Start();
        var camera = new SceneObject("camera").AddComponent<Camera>();

        var near = RaylibSpace.Project(camera, new Vector3(0, 0, 1));
        var far = RaylibSpace.Project(camera, new Vector3(0, 0, 100));

        // A reversed depth direction would pass the range check above but fail here.
        Assert.True(near.Z < far.Z);
    }

    [Fact]
    public void TheViewportIsTheCameraRectInWholePixelsFromTheBottomLeft()
    {
        using var engine = TestEngine.Start();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.rect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);

        // With a 1920 by 1080 screen: x and width are 0.5 * 1920 = 960, y is 0.25 * 1080 = 270,
        // height is 0.5 * 1080 = 540.
        Assert.Equal((960, 270, 960, 540), RaylibSpace.Viewport(camera));
    }
}
