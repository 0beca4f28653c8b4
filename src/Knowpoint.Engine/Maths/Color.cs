/*
 * Holds a colour as four floats and converts to and from hex text by way of Color32's bytes.
 * Arithmetic is per component, alpha included, and does not clamp, so results can leave [0, 1].
 */
using System.Globalization;

namespace Knowpoint.Engine.Maths;

/// <summary>A linear RGBA colour with components nominally in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    /// <summary>
    /// Not pure (1, 1, 0): green is 235/255 and blue 4/255.
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Only t is clamped; components outside [0, 1] in the inputs are interpolated as they are.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Mathx.Clamp01(t);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA", "#RGB" or "#RGBA" (the '#' optional); false leaves white.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = white;
        if (string.IsNullOrEmpty(text))
            return false;
        var hex = text[0] == '#' ? text[1..] : text;
        // Short forms repeat each digit, so "F80" becomes "FF8800" and "F80C" becomes "FF8800CC".
        if (hex.Length is 3 or 4)
            hex = string.Concat(hex.Select(c => new string(c, 2)));
        // The length is tested first because the parser would accept other digit counts.
        // AllowHexSpecifier on its own also rejects signs and surrounding spaces.
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        // Six digits carry no alpha, so they move up a byte and an opaque FF fills the low end:
        // FF8800 becomes FF8800FF. Both lengths then unpack alike, red in the top byte.
        if (hex.Length == 6)
            value = (value << 8) | 0xFF;
        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Six upper-case hex digits of the clamped RGB bytes, without '#'.</summary>
    public readonly string ToHexRgb()
    {
        Color32 c = this;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}";
    }

    /// <summary>
    /// Always eight digits, alpha last, the order TryParseHex reads.
    /// </summary>
    public readonly string ToHexRgba()
    {
        Color32 c = this;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}";
    }

    public static Color operator *(Color left, Color right) => new(left.r * right.r, left.g * right.g, left.b * right.b, left.a * right.a);

    /// <summary>
    /// Alpha is scaled too: an opaque colour times 0.5 is also half transparent.
    /// </summary>
    public static Color operator *(Color color, float factor) => new(color.r * factor, color.g * factor, color.b * factor, color.a * factor);

    public static Color operator +(Color left, Color right) => new(left.r + right.r, left.g + right.g, left.b + right.b, left.a + right.a);

    public static bool operator ==(Color left, Color right) => left.Equals(right);

    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    /// <summary>
    /// Exact float comparison, without tolerance; two colours that print the same three decimals
    /// can still differ.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
