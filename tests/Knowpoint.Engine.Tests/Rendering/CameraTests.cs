/*
 * Checks how a camera maps points between world, viewport and screen, and how cameras are listed
 * and picked. Each test starts its own engine, whose screen the expected values take as 1920 by
 * 1080 pixels. The mapping tests share the Views table, build a turned camera with MakeCamera and
 * compare through AssertClose, whose tolerance grows with the size of the expected vector.
 * Viewport values run from 0 to 1 across the camera's own rect, while screen values are pixels of
 * the whole target.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Rendering;

public sealed class CameraTests
{
    public static TheoryData<bool, float, float, float, float> Views => new()
    {
        // orthographic, viewport x, y, width, height
        { false, 0f, 0f, 1f, 1f },
        { true, 0f, 0f, 1f, 1f },
        { false, 0.5f, 0f, 0.5f, 1f },
        { true, 0f, 0.25f, 0.5f, 0.5f },
        { false, 0.1f, 0.6f, 0.3f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void WorldToScreenToWorldComesBackToTheSamePoint(bool orthographic, float x, float y, float w, float h)
    {
        using var engine = TestEngine.Start();
        var camera = MakeCamera(orthographic, new Rect(x, y, w, h));
        var points = new[] { new Vector3(0.3f, -0.7f, 4f), new Vector3(-2f, 1.5f, 12f), new Vector3(5f, 5f, 30f) };

        foreach (var point in points)
        {
            // The z of a screen or viewport point carries the distance ahead of the camera.
            // Without it the way back could give only a ray, not the one point it started from.
            var screen = camera.WorldToScreenPoint(point);
            var back = camera.ScreenToWorldPoint(screen);
            var viewport = camera.WorldToViewportPoint(point);

            AssertClose(point, back, 1e-3f);
            AssertClose(point, camera.ViewportToWorldPoint(viewport), 1e-3f);
            AssertClose(screen, camera.ViewportToScreenPoint(viewport), 1e-2f);
            AssertClose(viewport, camera.ScreenToViewportPoint(screen), 1e-5f);
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void TheCentreOfTheViewLandsInTheCentreOfTheViewportRect(bool orthographic, float x, float y, float w, float h)
    {
        using var engine = TestEngine.Start();
        var camera = MakeCamera(orthographic, new Rect(x, y, w, h));
        var ahead = camera.transform.position + camera.transform.forward * 7f;

        var screen = camera.WorldToScreenPoint(ahead);

        // For the rect (0.1, 0.6, 0.3, 0.4) the centre is 0.25 of 1920 and 0.8 of 1080, so the
        // point lands at (480, 864) with its distance of 7 as z.
        AssertClose(new Vector3((x + w / 2f) * 1920f, (y + h / 2f) * 1080f, 7f), screen, 1e-2f);
    }

    [Fact]
    public void APointAtTheTopOfTheFieldOfViewIsAtTheTopOfTheScreen()
    {
        using var engine = TestEngine.Start();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // The angle is the vertical one: half of 90 degrees has a tangent of 1, so height equals
        // distance at the top edge.
        camera.fieldOfView = 90f;

        // With a 90 degree field of view the top edge at distance 10 is 10 metres up; +x is to the right.
        var top = camera.WorldToViewportPoint(new Vector3(0f, 10f, 10f));
        var right = camera.WorldToViewportPoint(new Vector3(1f, 0f, 10f));

        AssertClose(new Vector3(0.5f, 1f, 10f), top, 1e-5f);
        Assert.True(right.X > 0.5f);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void ARayThroughAScreenPointPassesThroughTheWorldPointsThere(bool orthographic, float x, float y, float w, float h)
    {
        using var engine = TestEngine.Start();
        var camera = MakeCamera(orthographic, new Rect(x, y, w, h));
        var point = new Vector3(1f, 0.5f, 9f);

        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(point));
        // The dot product is the distance along the ray to the point nearest the target, which
        // holds for a direction of unit length. A positive value shows that the target is ahead of
        // the ray's origin.
        var along = Vector3.Dot(point - ray.origin, ray.direction);

        AssertClose(point, ray.GetPoint(along), 1e-3f);
        Assert.True(along > 0f);
    }

    [Fact]
    public void ANaNScreenPointGivesANaNRayWithoutThrowing()
    {
        using var engine = TestEngine.Start();
        var camera = new SceneObject("camera").AddComponent<Camera>();

        var ray = camera.ScreenPointToRay(new Vector3(float.NaN, 10f, 0f));

        // Either part may carry the NaN. The physics queries find nothing for such a ray, so a bad
        // pointer position need not be caught earlier.
        Assert.True(float.IsNaN(ray.origin.X) || float.IsNaN(ray.direction.X));
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var engine = TestEngine.Start();
        var plain = new SceneObject("plain").AddComponent<Camera>();
        var tagged = new SceneObject("main") { tag = Tags.MainCamera }.AddComponent<Camera>();

        Assert.Same(tagged, Camera.main);
        // With the tagged camera inactive, main becomes null and does not fall back to the
        // untagged one, which is still listed in allCameras.
        tagged.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Same(plain, Assert.Single(Camera.allCameras));
    }

    [Fact]
    public void AllCamerasComeInDepthOrder()
    {
        using var engine = TestEngine.Start();
        var front = new SceneObject("front").AddComponent<Camera>();
        var back = new SceneObject("back").AddComponent<Camera>();
        // The camera created first gets the higher depth, so creation order would give the
        // opposite of the expected list.
        front.depth = 5f;
        back.depth = -1f;

        Assert.Equal(new[] { back, front }, Camera.allCameras);
    }

    [Fact]
    public void ARenderTextureTargetSetsThePixelRect()
    {
        using var engine = TestEngine.Start();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.targetTexture = new RenderTexture(256, 128, 24);
        camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);

        // The right half of a 256 by 128 target starts at pixel 128 and is 128 square, hence the
        // aspect of 1; the screen size plays no part.
        Assert.Equal(new Rect(128, 0, 128, 128), camera.pixelRect);
        Assert.Equal(1f, camera.aspect);
    }

    private static Camera MakeCamera(bool orthographic, Rect rect)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.rect = rect;
        // Off the origin and turned about three axes, so a swapped axis or a missing translation
        // cannot cancel out.
        camera.transform.position = new Vector3(1f, 2f, -10f);
        camera.transform.rotation = Rotation.Euler(10f, 20f, 5f);
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        // Beyond length 1 the tolerance is relative: 1e-2 on a screen point 1000 pixels from the
        // origin allows 10 pixels. A NaN distance fails the comparison, and so the test.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
    }
}
