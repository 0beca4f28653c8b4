namespace Tintara;

/// <summary>
/// One colour in both of the picker's forms: bytes (0 to 255) and hue in degrees with saturation and lightness
/// (0 to 1). Lightness is the largest channel and saturation (largest - smallest) / largest, as in HSV.
/// </summary>
public sealed class RGBHSL
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;
    public float H;
    public float S;
    public float L;

    /// <summary>Stores both forms as given, without checking that they agree.</summary>
    public RGBHSL(byte r, byte g, byte b, float h, float s, float l, byte a)
    {
        R = r;
        G = g;
        B = b;
        H = h;
        S = s;
        L = l;
        A = a;
    }

    /// <summary>Computes hue, saturation and lightness from the bytes.</summary>
    public RGBHSL(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
        var hsl = ColorConverter.ConvertRGB(new Knowpoint.Engine.Maths.Color(r / 255f, g / 255f, b / 255f, a / 255f));
        H = hsl.X;
        S = hsl.Y;
        L = hsl.Z;
    }

    /// <summary>Computes the bytes from hue, saturation and lightness.</summary>
    public RGBHSL(float h, float s, float l, byte a)
    {
        var converted = ColorConverter.ConvertHSL(h, s, l);
        R = converted.R;
        G = converted.G;
        B = converted.B;
        H = converted.H;
        S = converted.S;
        L = converted.L;
        A = a;
    }

    public override string ToString() => $"RGBA({R}, {G}, {B}, {A}) HSL({H}, {S}, {L})";
}
