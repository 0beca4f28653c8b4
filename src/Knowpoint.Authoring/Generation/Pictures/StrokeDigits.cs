using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// Numbers drawn as strokes on a <see cref="Canvas"/>, for scales painted on model surfaces (where the font the recipes
/// label pictures with cannot reach): each digit a few lines and arcs in a box 0.6 wide and 1 high.
/// </summary>
public static class StrokeDigits
{
    /// <summary>Draws the decimal digits of <paramref name="number"/> centred on <paramref name="centre"/>, <paramref name="height"/> pixels high.</summary>
    public static void Draw(Canvas canvas, int number, Vector2 centre, float height, Vector4 colour)
    {
        var digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var advance = 0.82f * height;
        var width = advance * (digits.Length - 1) + 0.6f * height;
        var corner = centre - new Vector2(width / 2, height / 2);
        for (var i = 0; i < digits.Length; i++)
        {
            var origin = corner + new Vector2(i * advance, 0);
            foreach (var stroke in Strokes(digits[i] - '0'))
            {
                for (var j = 1; j < stroke.Length; j++)
                    canvas.Line(origin + stroke[j - 1] * height, origin + stroke[j] * height, 0.13f * height, colour);
            }
        }
    }

    // The polylines of a digit in its box, y down.
    private static Vector2[][] Strokes(int digit) => digit switch
    {
        0 => [Arc(new(0.3f, 0.5f), new(0.3f, 0.5f), 0, 360)],
        1 => [[new(0.12f, 0.2f), new(0.34f, 0), new(0.34f, 1)]],
        2 => [[.. Arc(new(0.3f, 0.28f), new(0.28f, 0.28f), 180, 395), new(0, 1), new(0.6f, 1)]],
        3 => [Arc(new(0.3f, 0.26f), new(0.26f, 0.26f), 200, 450), Arc(new(0.3f, 0.74f), new(0.3f, 0.26f), 270, 520)],
        4 => [[new(0.46f, 1), new(0.46f, 0), new(0, 0.7f), new(0.6f, 0.7f)]],
        5 => [[new(0.56f, 0), new(0.1f, 0), new(0.06f, 0.46f), .. Arc(new(0.3f, 0.68f), new(0.28f, 0.32f), 215, 500)]],
        6 => [Arc(new(0.3f, 0.7f), new(0.28f, 0.3f), 0, 360), Curve(new(0.5f, 0.04f), new(0.02f, 0.18f), new(0.02f, 0.7f))],
        7 => [[new(0, 0), new(0.6f, 0), new(0.2f, 1)]],
        8 => [Arc(new(0.3f, 0.25f), new(0.24f, 0.25f), 0, 360), Arc(new(0.3f, 0.72f), new(0.3f, 0.28f), 0, 360)],
        9 => [Arc(new(0.3f, 0.3f), new(0.28f, 0.3f), 0, 360), Curve(new(0.58f, 0.3f), new(0.6f, 0.85f), new(0.1f, 0.96f))],
        _ => throw new ArgumentOutOfRangeException(nameof(digit), digit, "not a decimal digit"),
    };

    // Points along an ellipse from one angle to another (degrees; 270 is the top, y being down).
    private static Vector2[] Arc(Vector2 centre, Vector2 radii, float from, float to) =>
        Enumerable.Range(0, 25).Select(i => (from + (to - from) * i / 24f) * MathF.PI / 180)
            .Select(a => centre + radii * new Vector2(MathF.Cos(a), MathF.Sin(a))).ToArray();

    // Points along a quadratic curve.
    private static Vector2[] Curve(Vector2 a, Vector2 control, Vector2 b) =>
        Enumerable.Range(0, 13).Select(i => i / 12f)
            .Select(t => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b).ToArray();
}
