using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Tintara;

/// <summary>
/// The picker's colour arithmetic. "Lightness" is HSV's value and saturation HSV's saturation. Rounding is to the
/// nearest whole number with halves to even, and a channel byte keeps the low 8 bits of its rounded value.
/// </summary>
public static class ColorConverter
{
    /// <summary>Hue in degrees (below 0 or from 360 up counts as 0 for the sector, not for the mid component), saturation and lightness 0 to 1.</summary>
    public static RGBHSL ConvertHSL(float hue, float saturation, float lightness)
    {
        var bytes = HslToBytes(ref hue, saturation, lightness);
        return new RGBHSL(bytes.r, bytes.g, bytes.b, hue, saturation, lightness, 255);
    }

    /// <summary>The bytes of <see cref="ConvertHSL"/> without making a record; the hue comes back as the sector saw it.</summary>
    internal static Color32 HslToBytes(ref float hue, float saturation, float lightness)
    {
        var chroma = saturation * lightness;
        // The mid component comes from the hue as passed in, so an out-of-range hue still shapes it.
        var mid = chroma * (1f - MathF.Abs(hue / 60f % 2f - 1f));
        if (hue < 0f || hue >= 360f)
            hue = 0f;
        var (r, g, b) = hue switch
        {
            < 60f => (chroma, mid, 0f),
            < 120f => (mid, chroma, 0f),
            < 180f => (0f, chroma, mid),
            < 240f => (0f, mid, chroma),
            < 300f => (mid, 0f, chroma),
            _ => (chroma, 0f, mid),
        };
        var m = lightness - chroma;
        return new Color32(ToByte((m + r) * 255f), ToByte((m + g) * 255f), ToByte((m + b) * 255f), 255);
    }

    /// <summary>(H, S, L) of a colour's channels (0 to 1).</summary>
    public static Vector3 ConvertRGB(Color color)
    {
        var max = MathF.Max(color.r, MathF.Max(color.g, color.b));
        var min = MathF.Min(color.r, MathF.Min(color.g, color.b));
        var diff = max - min;
        var saturation = max == 0f ? 0f : diff / max;
        return new Vector3(GetHue(color, max, diff), saturation, max);
    }

    /// <summary>Hue in degrees; a negative result has 359 added, so magenta-reds land just below 359.</summary>
    public static float GetHue(Color color, float cMax, float diff)
    {
        if (diff == 0f)
            return 0f;
        float sector;
        if (color.r == cMax)
            sector = (color.g - color.b) / diff % 6f;
        else if (color.g == cMax)
            sector = (color.b - color.r) / diff + 2f;
        else
            sector = (color.r - color.g) / diff + 4f;
        var hue = sector * 60f;
        return hue < 0f ? hue + 359f : hue;
    }

    /// <summary>Bytes of a float colour, with hue, saturation and lightness computed from those bytes.</summary>
    public static RGBHSL ConvertColor(Color color) =>
        new(ToByte(color.r * 255f), ToByte(color.g * 255f), ToByte(color.b * 255f), ToByte(color.a * 255f));

    public static Color ConvertRGBHSL(RGBHSL color)
    {
        ArgumentNullException.ThrowIfNull(color);
        return new Color(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
    }

    /// <summary>Each of r, g and b times 255, rounded.</summary>
    public static Vector3 ConvertNormalized(Color color) =>
        new(MathF.Round(color.r * 255f), MathF.Round(color.g * 255f), MathF.Round(color.b * 255f));

    private static byte ToByte(float value) => unchecked((byte)(int)MathF.Round(value));
}
