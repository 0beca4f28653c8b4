/*
 * Checks the conversions between colour bytes, float colours and hue, saturation and lightness.
 * Lightness here is the largest channel, and saturation is the chroma divided by it, so pure red
 * has lightness 1. The cases fix the rounding of halves to even and the handling of hues outside
 * the circle. They also fix the offset of 359 for negative hues, which limits how exactly a colour
 * survives the trip there and back.
 */
using Knowpoint.Engine.Maths;
using Tintara;

namespace Knowpoint.App.Tests.Foundation.ColorPicker;

public sealed class ColorConverterTests
{
    [Theory]
    [InlineData(0f, 1f, 1f, 255, 0, 0, 0f)]
    [InlineData(120f, 1f, 1f, 0, 255, 0, 120f)]
    [InlineData(240f, 1f, 1f, 0, 0, 255, 240f)]
    // 127.5 rounds to the even 128.
    [InlineData(60f, 0.5f, 1f, 255, 255, 128, 60f)]
    [InlineData(300f, 1f, 0.5f, 128, 0, 128, 300f)]
    [InlineData(30f, 0f, 0.5f, 128, 128, 128, 30f)]
    [InlineData(200f, 1f, 0f, 0, 0, 0, 200f)]
    // The full circle counts as the first sector; its mid component is 0.
    [InlineData(360f, 1f, 1f, 255, 0, 0, 0f)]
    // 400 shapes the mid component (two thirds of the chroma) but lands in the first sector.
    [InlineData(400f, 1f, 1f, 255, 170, 0, 0f)]
    // A negative hue makes the mid component negative; its byte keeps the low 8 bits (-64 -> 192).
    [InlineData(-15f, 1f, 1f, 255, 192, 0, 0f)]
    public void ConvertHSLGivesTheBytesOfItsSectorAndKeepsSaturationAndLightness(float hue, float s, float l, int r, int g, int b, float storedHue)
    {
        var color = ColorConverter.ConvertHSL(hue, s, l);

        // The stored hue is kept even where it has no visible effect, as with saturation 0 or
        // lightness 0. For 360, 400 and -15 it is stored as 0.
        Assert.Equal((r, g, b, 255), ((int)color.R, (int)color.G, (int)color.B, (int)color.A));
        Assert.Equal(storedHue, color.H);
        Assert.Equal((s, l), (color.S, color.L));
    }

    [Theory]
    [InlineData(255, 0, 0, 0f, 1f, 1f)]
    [InlineData(0, 255, 0, 120f, 1f, 1f)]
    [InlineData(0, 0, 255, 240f, 1f, 1f)]
    // A negative hue has 359 added, not 360.
    [InlineData(255, 0, 128, 328.88235f, 1f, 1f)]
    [InlineData(128, 128, 128, 0f, 0f, 128f / 255f)]
    [InlineData(0, 0, 0, 0f, 0f, 0f)]
    [InlineData(255, 255, 0, 60f, 1f, 1f)]
    [InlineData(51, 102, 153, 210f, 2f / 3f, 0.6f)]
    public void ConvertRGBGivesHueSaturationAndTheLargestChannel(int r, int g, int b, float h, float s, float l)
    {
        // For 51, 102, 153 the largest channel is 0.6 and the chroma 0.4, so the saturation is 0.4
        // / 0.6 and the hue 60 * (4 - 0.5) = 210. Grey and black give hue and saturation 0 rather
        // than a division by zero.
        var hsl = ColorConverter.ConvertRGB(new Color(r / 255f, g / 255f, b / 255f));

        Assert.Equal(h, hsl.X, 3);
        Assert.Equal(s, hsl.Y, 5);
        Assert.Equal(l, hsl.Z, 5);
    }

    [Fact]
    public void TheByteConstructorComputesTheComponentsAndTheComponentConstructorTheBytes()
    {
        var fromBytes = new RGBHSL(255, 0, 128, 200);
        // The largest channel is 0.8 * 255 = 204 and the smallest is half of it, 102, because the
        // saturation is 0.5. Alpha passes through unchanged.
        var fromComponents = new RGBHSL(120f, 0.5f, 0.8f, 10);

        Assert.Equal((328.88235f, 1f, 1f, (byte)200), (MathF.Round(fromBytes.H, 5), fromBytes.S, fromBytes.L, fromBytes.A));
        Assert.Equal(((byte)102, (byte)204, (byte)102, (byte)10), (fromComponents.R, fromComponents.G, fromComponents.B, fromComponents.A));
    }

    /// <summary>
    /// In none of these colours is red the largest channel with blue above green, so no hue turns
    /// negative and one step of tolerance is enough.
    /// </summary>
    public static TheoryData<int, int, int> Bytes() => new()
    {
        { 0, 0, 0 }, { 255, 255, 255 }, { 255, 0, 0 }, { 12, 200, 77 }, { 1, 2, 3 }, { 254, 128, 1 }, { 90, 90, 91 }, { 30, 60, 250 },
    };

    [Theory]
    [MemberData(nameof(Bytes))]
    public void BytesSurviveTheTripThroughTheComponentsAndBack(int r, int g, int b)
    {
        var there = new RGBHSL((byte)r, (byte)g, (byte)b, 255);
        var back = ColorConverter.ConvertHSL(there.H, there.S, there.L);

        Assert.InRange(Math.Abs(back.R - r), 0, 1);
        Assert.InRange(Math.Abs(back.G - g), 0, 1);
        Assert.InRange(Math.Abs(back.B - b), 0, 1);
    }

    [Fact]
    public void AMagentaRedComesBackADegreeShortBecauseNegativeHuesAreLiftedBy359()
    {
        // The hue is 60 * (1 - 128) / 253 = -30.119, which plus 359 gives 328.881. One degree in
        // this sector is 253 / 60, about 4.2 steps of blue, so 128 comes back as 132 while red and
        // green, the largest and smallest channels, are kept.
        var there = new RGBHSL(254, 1, 128, 255);
        var back = ColorConverter.ConvertHSL(there.H, there.S, there.L);

        Assert.Equal(328.881f, there.H, 3);
        Assert.Equal(((byte)254, (byte)1, (byte)132), (back.R, back.G, back.B));
    }

    [Theory]
    [MemberData(nameof(Bytes))]
    public void FloatColoursRoundTripThroughBytes(int r, int g, int b)
    {
        var color = new Color(r / 255f, g / 255f, b / 255f, 0.5f);

        var bytes = ColorConverter.ConvertColor(color);
        var back = ColorConverter.ConvertRGBHSL(bytes);

        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)128), (bytes.R, bytes.G, bytes.B, bytes.A));
        Assert.Equal(color.r, back.r, 6);
        // ConvertNormalized scales the channels to 0 to 255 but leaves them as floats. The alpha
        // of 0.5 above becomes 127.5 and rounds to 128.
        Assert.Equal(new System.Numerics.Vector3(r, g, b), ColorConverter.ConvertNormalized(color));
    }

    [Fact]
    public void ConvertColorRoundsHalvesToEven()
    {
        // The channels scale to 127.5, 1.5 and 2.5. Rounding halves away from zero would give 3
        // for the last one instead of 2.
        var bytes = ColorConverter.ConvertColor(new Color(0.5f, 1.5f / 255f, 2.5f / 255f, 1f));

        Assert.Equal(((byte)128, (byte)2, (byte)2), (bytes.R, bytes.G, bytes.B));
    }
}
