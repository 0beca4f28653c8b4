/*
 * Checks the vertices, draw calls, clips and version that canvases put into the current
 * UiDrawList. Each test builds rects in its own UiScene, steps frames so that the list is brought
 * up to date, and then reads UiDrawList.Current. Changes made after a step show up in the list
 * after the next one. Expected positions are screen pixels on a 1920x1080 screen, whose centre is
 * (960, 540).
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Tests.UI;

// The tests' own Text namespace would hide the label type.
using Text = Knowpoint.Engine.UI.Text;

public sealed class UiDrawListTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void GraphicsDrawInHierarchyOrderInScreenPixels()
    {
        var back = _scene.Add("Back", null, new Vector2(0.5f, 0.5f), new Vector2(200, 100), typeof(Image));
        var front = _scene.Add("Front", back, new Vector2(0.5f, 0.5f), new Vector2(50, 50), typeof(Image));
        back.sceneObject.GetComponent<Image>()!.color = Color.red;
        front.sceneObject.GetComponent<Image>()!.color = Color.blue;

        _scene.Step();

        var list = UiDrawList.Current!;
        var vertices = list.Vertices;
        Assert.Equal(8, vertices.Length);
        // An image gives four vertices, with index 0 at the lower left and index 2 at the upper
        // right. The 200x100 box around (960, 540) therefore runs from (860, 490) to (1060, 590),
        // and index 4 is the first vertex of the front image.
        Assert.Equal(new Vector3(860, 490, 0), vertices[0].position);
        Assert.Equal(new Vector3(1060, 590, 0), vertices[2].position);
        Assert.Equal(new Color32(255, 0, 0, 255), vertices[0].color);
        Assert.Equal(new Color32(0, 0, 255, 255), vertices[4].color);
        Assert.True(back.sceneObject.GetComponent<Image>()!.depth < front.sceneObject.GetComponent<Image>()!.depth);
    }

    [Fact]
    public void AMaskClipsWhatIsBelowItAndAnEmptyClipDrawsNothing()
    {
        var viewport = _scene.Add("Viewport", null, new Vector2(0.5f, 0.5f), new Vector2(100, 100), typeof(RectMask2D));
        _scene.Add("Content", viewport, new Vector2(0.5f, 0.5f), new Vector2(400, 400), typeof(Image));

        _scene.Step();
        var call = Assert.Single(UiDrawList.Current!.Calls);
        // The content keeps its 400x400 size, so the call can only disappear because the clip has
        // become empty.
        viewport.sizeDelta = Vector2.Zero;
        _scene.Step();

        Assert.True(call.IsClipped);
        Assert.Equal(Rect.MinMaxRect(910, 490, 1010, 590), call.Clip);
        Assert.Empty(UiDrawList.Current!.Calls);
    }

    [Fact]
    public void ANewPictureInTheSamePlaceChangesTheCallAndTheVersion()
    {
        var rect = _scene.Add("Picture", null, new Vector2(0.5f, 0.5f), new Vector2(100, 100), typeof(RawImage));
        var picture = rect.sceneObject.GetComponent<RawImage>()!;
        picture.texture = new Texture2D(2, 2);
        _scene.Step();
        // Position, size and colour stay the same below, so the version has to change for the
        // texture alone.
        var version = UiDrawList.Current!.Version;

        var next = new Texture2D(2, 2);
        picture.texture = next;
        _scene.Step();
        Assert.Same(next, Assert.Single(UiDrawList.Current!.Calls).Texture);
        Assert.NotEqual(version, UiDrawList.Current!.Version);
    }

    [Fact]
    public void CanvasGroupAlphaAndCrossFadesTintTheVertices()
    {
        var panel = _scene.Add("Panel", null, new Vector2(0.5f, 0.5f), new Vector2(100, 100), typeof(CanvasGroup), typeof(Image));
        var image = panel.sceneObject.GetComponent<Image>()!;
        panel.sceneObject.GetComponent<CanvasGroup>()!.alpha = 0.5f;

        image.CrossFadeAlpha(0.5f, 0.5f, ignoreTimeScale: true);
        _scene.Step(15);
        var halfway = UiDrawList.Current!.Vertices[0].color.a;
        _scene.Step(30);

        // Group alpha and fade multiply. Midway through a linear fade the alpha is 0.5 * 0.75 *
        // 255, about 96, and at the end 0.5 * 0.5 * 255 = 63.75, which rounds to 64.
        Assert.InRange(halfway, 70, 100);
        Assert.Equal(64, UiDrawList.Current!.Vertices[0].color.a);
    }

    [Fact]
    public void AnUnchangedCanvasAllocatesNothingPerFrame()
    {
        for (var i = 0; i < 100; i++)
        {
            // The first division is between integers and gives the row, so item 37 is anchored at
            // (0.7, 0.3). Even items are images and odd ones are texts.
            var rect = _scene.Add("Item" + i, null, new Vector2(i % 10 / 10f, i / 10 / 10f), new Vector2(50, 50), i % 2 == 0 ? typeof(Image) : typeof(Text));
            if (rect.sceneObject.GetComponent<Text>() is { } text)
                text.text = "标签 " + i;
        }
        _scene.Input.MoveMouse(new Vector2(500, 500));
        // Lets first-time work such as mesh building and layout happen before the measurement
        // starts.
        _scene.Step(5);

        // Counts allocations of the current thread, so nothing that allocates may be put between
        // the two readings except the steps.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Step(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void MovingAGraphicRewritesItsVerticesButNotItsMesh()
    {
        var rect = _scene.Add("Box", null, new Vector2(0.5f, 0.5f), new Vector2(100, 100), typeof(Image));
        _scene.Step();
        var image = rect.sceneObject.GetComponent<Image>()!;
        var version = UiDrawList.Current!.Version;

        rect.anchoredPosition = new Vector2(100, 0);
        _scene.Step();

        Assert.NotEqual(version, UiDrawList.Current!.Version);
        Assert.Equal(1010f, UiDrawList.Current!.Vertices[0].position.X);
        // The mesh still holds one quad: the shift from 910 to 1010 shows in the draw list's
        // vertices.
        Assert.Equal(4, image.Mesh.vertexCount);
    }

    [Fact]
    public void AGraphicFollowsEveryMoveOfAnAncestorWithoutAGraphic()
    {
        var panel = _scene.Add("Panel", null, new Vector2(0.5f, 0.5f), new Vector2(400, 400));
        var box = _scene.Add("Box", panel, new Vector2(0.5f, 0.5f), new Vector2(100, 100), typeof(Image));
        _scene.Step();

        // The repeated 250 covers a frame in which the panel does not move, and the last value
        // covers a move back past the start.
        foreach (var x in new[] { 100f, 250f, 250f, -30f })
        {
            panel.anchoredPosition = new Vector2(x, 0);
            // A reader between frames (a script, a raycast) takes the moved matrix first.
            _ = box.localToWorldMatrix;
            _scene.Step();
            Assert.Equal(910f + x, UiDrawList.Current!.Vertices[0].position.X);
        }
    }

    [Fact]
    public void AHiddenMaskGraphicStillClipsButDoesNotDraw()
    {
        var frame = _scene.Add("Frame", null, new Vector2(0.5f, 0.5f), new Vector2(100, 100), typeof(Image), typeof(Mask));
        frame.sceneObject.GetComponent<Mask>()!.showMaskGraphic = false;
        _scene.Add("Inside", frame, new Vector2(0.5f, 0.5f), new Vector2(300, 300), typeof(Image));

        _scene.Step();

        var call = Assert.Single(UiDrawList.Current!.Calls);
        // Four vertices are the inner image's single quad; a drawn frame would have added its own.
        Assert.Equal(4, call.VertexCount);
        Assert.True(call.IsClipped);
    }
}
