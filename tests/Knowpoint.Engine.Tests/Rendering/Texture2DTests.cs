/*
 * Checks pixel access, wrapping, change detection, image encoding and decoding, and sprites cut
 * from a texture. It runs without an engine, as textures here are plain pixel data with an update
 * count that rises when new content is applied. A new texture is white and y = 0 is its bottom
 * row, which most of the expected values rely on. The encoding tests write a picture and load it
 * again, so they exercise encoder and decoder together.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Tests.Rendering;

public sealed class Texture2DTests
{
    [Fact]
    public void PixelsSetAreReadBackAndApplyRaisesTheUpdateCount()
    {
        var texture = new Texture2D(4, 2);
        // The count is compared with its earlier value and not with a fixed number, so the test
        // does not depend on where counting starts.
        var before = texture.updateCount;

        texture.SetPixel(3, 1, Color.red);
        texture.Apply();

        Assert.Equal(Color.red, texture.GetPixel(3, 1));
        Assert.Equal(Color.white, texture.GetPixel(0, 0));
        Assert.True(texture.updateCount > before);
    }

    [Fact]
    public void APictureAppliedAgainUnchangedIsNotUploadedAgainWhileAChangedOneIs()
    {
        var texture = new Texture2D(2, 2);
        var picture = new Color32[4];
        Array.Fill(picture, new Color32(10, 20, 30, 255));

        Assert.True(texture.ApplyPixels32(picture));
        var shown = texture.updateCount;
        // A clone has equal pixels in another array, so the comparison must go by content and not
        // by reference.
        Assert.False(texture.ApplyPixels32((Color32[])picture.Clone()));
        Assert.Equal(shown, texture.updateCount);

        // This changes the very array handed over before. A texture that only kept a reference to
        // it would compare the array with itself and miss the change.
        picture[3] = new Color32(10, 20, 31, 255);
        Assert.True(texture.ApplyPixels32(picture));
        Assert.True(texture.updateCount > shown);
        Assert.Equal(picture[3], texture.GetPixels32()[3]);
    }

    /// <summary>
    /// With columns 0 to 3, Repeat carries -1 to 3 and 4 to 0, and Clamp stops at the nearest edge.
    /// Mirror repeats the edge pixel before turning back, so 4 reads 3 and -1 reads 0.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Repeat, -1, 3)]
    [InlineData(TextureWrapMode.Repeat, 4, 0)]
    [InlineData(TextureWrapMode.Clamp, -5, 0)]
    [InlineData(TextureWrapMode.Clamp, 9, 3)]
    [InlineData(TextureWrapMode.Mirror, 4, 3)]
    [InlineData(TextureWrapMode.Mirror, -1, 0)]
    public void ReadsOutsideThePictureFollowTheWrapMode(TextureWrapMode mode, int x, int expectedX)
    {
        var texture = new Texture2D(4, 1) { wrapMode = mode };
        // Gives the columns different reds (0, 0.25, 0.5, 0.75), so a match identifies the column
        // that was read.
        for (var i = 0; i < 4; i++)
            texture.SetPixel(i, 0, new Color(i / 4f, 0, 0));

        Assert.Equal(texture.GetPixel(expectedX, 0), texture.GetPixel(x, 0));
    }

    [Fact]
    public void WritesOutsideThePictureChangeNothing()
    {
        var texture = new Texture2D(2, 2);

        // In a row-by-row array, x = 2 on row 0 would land on pixel (0, 1), so x has to be checked
        // by itself and not only the final index.
        texture.SetPixel(2, 0, Color.black);
        texture.SetPixel(-1, 0, Color.black);

        Assert.All(texture.GetPixels32(), p => Assert.Equal(new Color32(255, 255, 255, 255), p));
    }

    [Fact]
    public void APngRoundTripKeepsEveryPixelWithTheBottomRowFirst()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, Color.red);
        // Colour and partial alpha in the corner opposite the red one reveal a flipped row, a
        // flipped column or lost transparency.
        texture.SetPixel(2, 1, new Color32(10, 20, 30, 40));

        // Starts at another size on purpose: loading must resize the texture to that of the
        // picture.
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(texture.EncodeToPNG()));

        Assert.Equal((3, 2), (loaded.width, loaded.height));
        Assert.Equal(texture.GetPixels32(), loaded.GetPixels32());
    }

    [Fact]
    public void AJpgKeepsTheSizeAndWhichRowIsAtTheBottom()
    {
        var texture = new Texture2D(16, 16);
        for (var y = 0; y < 16; y++)
        {
            // The colour changes at row 8, on the border of the 8 x 8 blocks JPEG works in, which
            // keeps red and blue from mixing inside a block.
            for (var x = 0; x < 16; x++)
                texture.SetPixel(x, y, y < 8 ? Color.red : Color.blue);
        }

        var jpg = texture.EncodeToJPG();
        var loaded = Texture2D.Decode(jpg)!;

        // A JPEG stream starts with the marker FF D8, followed by the FF of the next marker.
        Assert.Equal([0xFF, 0xD8, 0xFF], jpg[..3]);
        Assert.Equal((16, 16), (loaded.width, loaded.height));
        // JPEG is lossy, so the test uses wide limits and samples rows 2 and 13, well away from
        // the colour change.
        Assert.True(loaded.GetPixel(8, 2).r > 0.8f && loaded.GetPixel(8, 2).b < 0.2f, "the bottom is not red");
        Assert.True(loaded.GetPixel(8, 13).b > 0.8f && loaded.GetPixel(8, 13).r < 0.2f, "the top is not blue");
    }

    /// <summary>
    /// The rows are no data, arbitrary bytes, a PNG signature without a complete chunk, and a JPEG
    /// cut short. The last two get past a check of the first bytes and must fail later in decoding.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    // A JPG cut inside its first segment once made the decoder loop for ever.
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F' })]
    public void BytesThatAreNoPictureLeaveTheTextureAsItWas(byte[] data)
    {
        var texture = new Texture2D(2, 3);
        texture.SetPixel(1, 1, Color.blue);

        Assert.False(texture.LoadImage(data));
        Assert.Null(Texture2D.Decode(data));
        // Size and pixels are checked after the failed load, so decoding has to succeed before the
        // texture is touched.
        Assert.Equal((2, 3), (texture.width, texture.height));
        Assert.Equal(Color.blue, texture.GetPixel(1, 1));
    }

    [Fact]
    public void BilinearReadsBlendNeighbouringPixels()
    {
        var texture = new Texture2D(2, 1) { wrapMode = TextureWrapMode.Clamp };
        texture.SetPixel(0, 0, Color.black);
        texture.SetPixel(1, 0, Color.white);

        // The pixel centres lie at 0.25 and 0.75, so 0.5 is halfway between them and blends black
        // and white equally.
        var middle = texture.GetPixelBilinear(0.5f, 0.5f);

        Assert.Equal(0.5f, middle.r, 3);
        // NaN has no place in the picture and yields the clear colour instead of an exception.
        Assert.Equal(Color.clear, texture.GetPixelBilinear(float.NaN, 0f));
    }

    [Fact]
    public void ASpriteOverTheWholeTextureHasItsPivotAtTheCentreAndAHundredPixelsPerUnit()
    {
        var sprite = Sprite.Create(new Texture2D(200, 100));

        Assert.Equal(new Rect(0, 0, 200, 100), sprite.rect);
        Assert.Equal(new Vector2(100, 50), sprite.pivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        // 200 by 100 pixels at 100 pixels per unit make 2 by 1 units. With the pivot in the
        // middle, the bounds are centred on the origin.
        Assert.Equal(new Vector3(2f, 1f, 0f), sprite.bounds.size);
        Assert.Equal(Vector3.Zero, sprite.bounds.center);
    }

    [Fact]
    public void ASpriteRectOutsideItsTextureIsRefused()
    {
        var texture = new Texture2D(10, 10);

        // The rect starts at 5 and is 10 wide, so it ends at 15 in a texture of width 10.
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(5, 5, 10, 2), new Vector2(0.5f, 0.5f)));
        // Sizes in units come from dividing by this number, so zero is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(0, 0, 10, 10), Vector2.Zero, pixelsPerUnit: 0f));
    }
}
