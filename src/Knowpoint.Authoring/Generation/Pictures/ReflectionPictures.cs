using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// The drawings of the lesson on the reflection of light, without their words (the recipes put the labels on):
/// the light path at a plane mirror with the normal and both angles, and a smooth surface beside a rough one.
/// </summary>
public static class ReflectionPictures
{
    private static readonly Vector4 Board = Canvas.Hex("1b2531");
    private static readonly Vector4 BoardLight = Canvas.Hex("2a394a");
    private static readonly Vector4 Ray = Canvas.Hex("ff5247");
    private static readonly Vector4 Normal = Canvas.Hex("4aa8ff");
    private static readonly Vector4 Mirror = Canvas.Hex("c9dbe8");
    private static readonly Vector4 Hatch = Canvas.Hex("6c7c8c");
    private static readonly Vector4 Arc = Canvas.Hex("ffd166");

    /// <summary>The point O where the rays meet the mirror in <see cref="Angles"/>, and the ray length.</summary>
    public static readonly Vector2 AnglesO = new(280, 330);

    /// <summary>The light path, 560 x 400: the mirror along the bottom, the dashed normal up from O, the incident ray from the upper left and the reflected ray to the upper right at 40°, both angles marked.</summary>
    public static Canvas Angles()
    {
        var c = new Canvas(560, 400, Board);
        c.Gradient(BoardLight, Board);
        var o = AnglesO;
        DrawMirror(c, o.Y, 60, 500);
        c.DashedLine(o, o + new Vector2(0, -260), 3, 9, Normal);
        var incident = o + Along(-40) * 240;
        var reflected = o + Along(40) * 240;
        c.Arrow(incident, Vector2.Lerp(incident, o, 0.55f), 4, Ray);
        c.Line(Vector2.Lerp(incident, o, 0.5f), o, 4, Ray);
        c.Arrow(o, reflected, 4, Ray);
        ArcMark(c, o, 78, -40, 0);
        ArcMark(c, o, 92, 0, 40);
        c.Circle(o, 5, Arc);
        return c;
    }

    /// <summary>Two surfaces, 560 x 300: parallel rays leave a smooth mirror parallel (left) and scatter from a rough one (right).</summary>
    public static Canvas Surfaces()
    {
        var c = new Canvas(560, 300, Board);
        c.Gradient(BoardLight, Board);
        DrawMirror(c, 230, 30, 260);
        for (var i = 0; i < 3; i++)
        {
            var hit = new Vector2(100 + i * 50, 230);
            c.Line(hit + Along(-45) * 150, hit, 3, Ray);
            c.Arrow(hit, hit + Along(45) * 120, 3, Ray);
        }
        var rough = new List<Vector2>();
        for (var x = 300; x <= 530; x += 10)
            rough.Add(new Vector2(x, 232 + 7 * MathF.Sin(x * 0.55f) + 4 * MathF.Sin(x * 1.3f)));
        for (var i = 1; i < rough.Count; i++)
            c.Line(rough[i - 1], rough[i], 4, Mirror);
        float[] scatter = [20, 70, -10];
        for (var i = 0; i < 3; i++)
        {
            var hit = new Vector2(360 + i * 50, 230);
            c.Line(hit + Along(-45) * 150, hit, 3, Ray);
            c.Arrow(hit, hit + Along(scatter[i]) * 120, 3, Ray);
        }
        return c;
    }

    // A unit step at that angle from straight up (positive to the right).
    private static Vector2 Along(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return new Vector2(sin, -cos);
    }

    private static void DrawMirror(Canvas c, float y, float from, float to)
    {
        c.RoundedRect(new Vector2(from, y), new Vector2(to, y + 8), 2, Mirror);
        for (var x = from + 6; x < to; x += 16)
            c.Line(new Vector2(x, y + 10), new Vector2(x - 12, y + 24), 2, Hatch);
    }

    private static void ArcMark(Canvas c, Vector2 centre, float radius, float from, float to)
    {
        for (var a = from; a < to; a += 2)
            c.Line(centre + Along(a) * radius, centre + Along(MathF.Min(a + 2, to)) * radius, 3, Arc);
    }
}
