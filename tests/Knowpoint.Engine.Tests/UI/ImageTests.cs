/*
 * Checks the mesh an Image builds for its simple, sliced, filled and aspect-preserving forms, and
 * the size it takes from its sprite. The constructor adds one 200x100 image at the centre of a
 * fresh scene; a test sets its properties, steps so that the mesh is rebuilt, and reads the
 * vertices. Positions are local to the rect's centre, so it spans -100 to 100 across and -50 to 50
 * up. The vertices of an upright quad run bottom left, top left, top right, bottom right.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();
    private readonly Image _image;
    private readonly RectTransform _rect;

    public ImageTests()
    {
        _rect = _scene.Add("Image", null, new Vector2(0.5f, 0.5f), new Vector2(200, 100), typeof(Image));
        _image = _rect.sceneObject.GetComponent<Image>()!;
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void NativeSizeIsTheSpritesPixelsAtOneHundredPixelsPerUnit()
    {
        _image.sprite = Sprite.Create(new Texture2D(64, 32));
        _image.SetNativeSize();

        Assert.Equal(new Vector2(64, 32), _rect.rect.size);
        // Twice the pixels per unit halves the size: 64 * 100 / 200 = 32.
        _image.sprite = Sprite.Create(new Texture2D(64, 32), new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), pixelsPerUnit: 200f);
        _image.SetNativeSize();
        Assert.Equal(new Vector2(32, 16), _rect.rect.size);
    }

    [Fact]
    public void ASlicedImageDrawsNineQuadsOrEightWithoutItsCentre()
    {
        // Borders of 10 on each side cut the 30x30 sprite into three columns and three rows.
        _image.sprite = Sprite.Create(new Texture2D(30, 30), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        _image.type = Image.Type.Sliced;
        _scene.Step();
        // Read before the next step, which rebuilds the mesh without the middle quad.
        var full = _image.Mesh.quadCount;

        _image.fillCenter = false;
        _scene.Step();

        Assert.Equal(9, full);
        Assert.Equal(8, _image.Mesh.quadCount);
        Assert.Equal(new Vector3(-100, -50, 0), _image.Mesh.GetVertex(0).position);
        // The first quad is the bottom left corner. It keeps its border size of 10 units while the
        // other parts stretch.
        Assert.Equal(new Vector3(-90, -40, 0), _image.Mesh.GetVertex(2).position);
    }

    /// <summary>
    /// A quarter of 200 is 50 wide: from origin 0 it spans -100 to -50, from origin 1 it spans 50
    /// to 100. Half of the height 100 ends at y = 0.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, -100f, 50f, -50f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 50f, 50f, 100f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, -100f, 0f, 100f)]
    public void AFilledImageShowsItsFillAmountFromTheOrigin(Image.FillMethod method, int origin, float amount, float left, float top, float right)
    {
        _image.sprite = Sprite.Create(new Texture2D(20, 10));
        _image.type = Image.Type.Filled;
        _image.fillMethod = method;
        _image.fillOrigin = origin;
        _image.fillAmount = amount;

        _scene.Step();

        var mesh = _image.Mesh;
        Assert.Equal(1, mesh.quadCount);
        Assert.Equal(left, mesh.GetVertex(1).position.X, 3);
        Assert.Equal(top, mesh.GetVertex(1).position.Y, 3);
        Assert.Equal(right, mesh.GetVertex(2).position.X, 3);
    }

    [Theory]
    // A radial fill turns by angle; about the centre of a square the area matches the share at every 45 degrees.
    [InlineData(0.125f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void ARadialFillCoversItsShareOfTheRect(float amount)
    {
        _image.sprite = Sprite.Create(new Texture2D(20, 20));
        _rect.sizeDelta = new Vector2(100, 100);
        _image.type = Image.Type.Filled;
        _image.fillMethod = Image.FillMethod.Radial360;
        _image.fillAmount = amount;

        _scene.Step();

        var area = 0f;
        var mesh = _image.Mesh;
        for (var q = 0; q < mesh.quadCount; q++)
        {
            var a = mesh.GetVertex(q * 4).position;
            var b = mesh.GetVertex(q * 4 + 1).position;
            var c = mesh.GetVertex(q * 4 + 2).position;
            // Half the cross product of two edges is the area of the triangle on corners 0, 1 and
            // 2; the fourth corner is not counted.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        Assert.Equal(100f * 100f * amount, area, 0);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRect()
    {
        _image.sprite = Sprite.Create(new Texture2D(50, 50));
        _image.preserveAspect = true;

        _scene.Step();

        // A square fits 200x100 at 100x100, limited by the height and centred.
        Assert.Equal(new Vector3(-50, -50, 0), _image.Mesh.GetVertex(0).position);
        Assert.Equal(new Vector3(50, 50, 0), _image.Mesh.GetVertex(2).position);
    }
}
