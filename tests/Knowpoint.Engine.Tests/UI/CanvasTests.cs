/*
 * Checks how a canvas places its rects through a camera and how a nested canvas sorts against its
 * siblings. Each test adds objects to a 1280x720 scene, steps it so that layout and drawing catch
 * up, and then compares screen positions, clicks or depths. At that size one canvas unit is
 * 720/1080 = 2/3 of a pixel.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Tests.UI.Events;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Tests.UI;

public sealed class CanvasTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start(1280, 720);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScreenSpaceCameraCanvasShowsItsRectsWhereAnOverlayWould(bool orthographic)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.orthographic = orthographic;
        // An off-origin camera shows that the canvas is placed relative to the camera and not to
        // the world.
        camera.transform.position = new Vector3(3f, 2f, -10f);
        _scene.Canvas.renderMode = RenderMode.ScreenSpaceCamera;
        _scene.Canvas.worldCamera = camera;
        _scene.Canvas.planeDistance = 20f;
        var box = _scene.Add("Box", null, new Vector2(0.75f, 0.25f), new Vector2(150, 150), typeof(Image), typeof(ClickCounter));

        _scene.Step();
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        var centre = camera.WorldToScreenPoint((corners[0] + corners[2]) / 2f);
        _scene.Pointer.Click(new Vector2(centre.X, centre.Y));

        // The anchor (0.75, 0.25) of 1280x720 is (960, 180), and the depth is the plane distance.
        Assert.Equal(960f, centre.X, 1);
        Assert.Equal(180f, centre.Y, 1);
        Assert.Equal(20f, centre.Z, 2);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(1000f, 180f), camera, out var local));
        // The point lies 40 pixels right of the centre, which is 40 * 1.5 = 60 canvas units.
        Assert.Equal(40f * 1080f / 720f, local.X, 1);
        Assert.Equal(1, box.sceneObject.GetComponent<ClickCounter>()!.Clicks);
        var drawn = UiDrawList.Current!.Vertices;
        // Half the box is 75 units or 50 pixels, so the first vertex sits at x = 910.
        Assert.Equal(960f - 75f * 720f / 1080f, drawn[0].position.X, 1);
    }

    [Fact]
    public void ANestedCanvasThatSortsItselfDrawsAboveALaterSibling()
    {
        var popup = _scene.Add("Popup", null, new Vector2(0.5f, 0.5f), new Vector2(100, 100), typeof(Canvas), typeof(Image));
        var later = _scene.Add("Later", null, new Vector2(0.5f, 0.5f), new Vector2(100, 100), typeof(Image));
        var nested = popup.sceneObject.GetComponent<Canvas>()!;
        // Without its own sorting the popup would draw in hierarchy order, below the sibling added
        // after it.
        nested.overrideSorting = true;
        nested.sortingOrder = 10;

        _scene.Step();

        Assert.True(popup.sceneObject.GetComponent<Image>()!.depth > later.sceneObject.GetComponent<Image>()!.depth);
        Assert.False(nested.isRootCanvas);
        Assert.Same(_scene.Canvas, nested.rootCanvas);
    }
}
