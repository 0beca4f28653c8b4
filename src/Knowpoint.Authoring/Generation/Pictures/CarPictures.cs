using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// The parts of the two cars as the tool window and the car panel show them, each on a clear 200 x 200 ground,
/// the frame seen from above, the built cars seen from the side, the rubber band's place and coils, and the button
/// plate.
/// </summary>
public static class CarPictures
{
    public const int Part = 200;

    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 Steel = Canvas.Hex("8c98a6");
    private static readonly Vector4 SteelLight = Canvas.Hex("c9d2dc");
    private static readonly Vector4 Tyre = Canvas.Hex("33373d");
    private static readonly Vector4 Hub = Canvas.Hex("f2b33d");
    private static readonly Vector4 StrawBlue = Canvas.Hex("4aa8e0");
    private static readonly Vector4 StrawStripe = Canvas.Hex("e8f4fb");
    private static readonly Vector4 BalloonRed = Canvas.Hex("e5484d");
    private static readonly Vector4 BalloonShine = Canvas.Hex("f7a7a9");
    private static readonly Vector4 TapeCream = Canvas.Hex("efe3b8");
    private static readonly Vector4 TapeEdge = Canvas.Hex("c8b47a");
    private static readonly Vector4 Band = Canvas.Hex("d9a441");
    private static readonly Vector4 Board = Canvas.Hex("c98a4b");
    private static readonly Vector4 BoardEdge = Canvas.Hex("8e5a2b");

    /// <summary>An axle: a steel rod standing across the car, with a shine along it.</summary>
    public static Canvas Axle() => Draw(c =>
    {
        c.RoundedRect(new Vector2(90, 14), new Vector2(110, 186), 10, Steel);
        c.Line(new Vector2(95, 22), new Vector2(95, 178), 3, SteelLight);
    });

    /// <summary>A wheel: the tyre, the rim and the yellow hub.</summary>
    public static Canvas Wheel() => Draw(c =>
    {
        c.Circle(new Vector2(100, 100), 86, Tyre);
        c.Circle(new Vector2(100, 100), 58, SteelLight);
        c.Circle(new Vector2(100, 100), 22, Hub);
    });

    /// <summary>A straw: a striped blue tube lying across.</summary>
    public static Canvas Straw() => Draw(c =>
    {
        c.RoundedRect(new Vector2(10, 86), new Vector2(190, 114), 8, StrawBlue);
        for (var x = 30; x < 190; x += 36)
            c.Line(new Vector2(x, 88), new Vector2(x + 14, 112), 5, StrawStripe);
    });

    /// <summary>A blown-up balloon with its knot at the bottom.</summary>
    public static Canvas Balloon() => Draw(c =>
    {
        c.Ellipse(new Vector2(100, 88), new Vector2(62, 76), 0, BalloonRed);
        c.Ellipse(new Vector2(78, 60), new Vector2(12, 22), 25, BalloonShine);
        c.Polygon([new(90, 170), new(110, 170), new(100, 158)], BalloonRed);
    });

    /// <summary>A roll of tape.</summary>
    public static Canvas Tape() => Draw(c =>
    {
        Ring(c, new Vector2(100, 100), new Vector2(56, 56), 40, TapeCream);
        Ring(c, new Vector2(100, 100), new Vector2(76, 76), 4, TapeEdge);
        Ring(c, new Vector2(100, 100), new Vector2(36, 36), 4, TapeEdge);
    });

    /// <summary>A rubber band: a thin loop.</summary>
    public static Canvas Rubber() => Draw(c =>
    {
        Ring(c, new Vector2(100, 100), new Vector2(76, 42), 8, Band);
    });

    /// <summary>The frame: the wooden board seen from above, 600 x 220, with the grain along it.</summary>
    public static Canvas Frame()
    {
        var c = new Canvas(600, 220, Clear);
        c.RoundedRect(new Vector2(4, 4), new Vector2(596, 216), 16, BoardEdge);
        c.RoundedRect(new Vector2(12, 12), new Vector2(588, 208), 12, Board);
        for (var y = 40; y < 200; y += 44)
            c.Line(new Vector2(30, y), new Vector2(570, y + 6), 2, BoardEdge with { W = 0.35f });
        return c;
    }

    /// <summary>
    /// The built car from the side, 300 x 150, running to the right: the board on two wheels and the balloon over the
    /// front axle, its neck towards the back, where the straw (the lesson's own, as thick as the one chosen) lets the
    /// air out, so the jet pushes backwards and the car goes forwards.
    /// </summary>
    public static Canvas Car()
    {
        var c = new Canvas(300, 150, Clear);
        c.Ellipse(new Vector2(238, 56), new Vector2(48, 40), 0, BalloonRed);
        c.Ellipse(new Vector2(252, 42), new Vector2(8, 14), -25, BalloonShine);
        SideBoard(c);
        foreach (var x in (float[])[80, 240])
        {
            c.Circle(new Vector2(x, 112), 34, Tyre);
            c.Circle(new Vector2(x, 112), 14, Hub);
        }
        return c;
    }

    /// <summary>
    /// The built rubber-band car from the side, 300 x 150, running to the right: the board on two wheels, a post
    /// standing at the front and the band stretched from its top to the rear axle's hub, around which it winds.
    /// </summary>
    public static Canvas BandCar()
    {
        var c = new Canvas(300, 150, Clear);
        SideBoard(c);
        c.RoundedRect(new Vector2(244, 26), new Vector2(258, 80), 4, BoardEdge);
        foreach (var x in (float[])[80, 240])
            c.Circle(new Vector2(x, 112), 34, Tyre);
        c.Line(new Vector2(250, 32), new Vector2(80, 112), 7, BoardEdge);
        c.Line(new Vector2(250, 32), new Vector2(80, 112), 4, Band);
        foreach (var x in (float[])[80, 240])
            c.Circle(new Vector2(x, 112), 14, Hub);
        return c;
    }

    /// <summary>
    /// One coil of the band around the rear hub, 100 x 100: the upper half of a ring (turned over, the lower half),
    /// drawn larger for each further turn.
    /// </summary>
    public static Canvas BandTurn()
    {
        var c = new Canvas(100, 100, Clear);
        const int Segments = 24;
        for (var i = 0; i < Segments; i++)
        {
            var (s0, c0) = MathF.SinCos(MathF.PI + i * MathF.PI / Segments);
            var (s1, c1) = MathF.SinCos(MathF.PI + (i + 1) * MathF.PI / Segments);
            c.Line(new Vector2(50 + 44 * c0, 50 + 44 * s0), new Vector2(50 + 44 * c1, 50 + 44 * s1), 6, Band);
        }
        return c;
    }

    // The side view's board, edged darker so it stands out on the wooden desk.
    private static void SideBoard(Canvas c)
    {
        c.RoundedRect(new Vector2(27, 75), new Vector2(293, 105), 10, BoardEdge);
        c.RoundedRect(new Vector2(30, 78), new Vector2(290, 102), 8, Board);
    }

    /// <summary>
    /// The band's place on the frame seen from above, 535 x 40: the band stretched over the left 355 units from the
    /// rear axle to the post, which stands at its right end; the rest is clear.
    /// </summary>
    public static Canvas BandSlot()
    {
        var c = new Canvas(535, 40, Clear);
        foreach (var y in (float[])[14, 26])
        {
            c.Line(new Vector2(8, y), new Vector2(352, y), 6, BoardEdge);
            c.Line(new Vector2(8, y), new Vector2(352, y), 3, Band);
        }
        c.RoundedRect(new Vector2(346, 6), new Vector2(374, 34), 6, BoardEdge);
        return c;
    }

    // The canvas blends over what is there, so a ring with a clear middle is drawn as its outline.
    private static void Ring(Canvas c, Vector2 centre, Vector2 radii, float width, Vector4 colour)
    {
        const int Segments = 64;
        for (var i = 0; i < Segments; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.Tau / Segments);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.Tau / Segments);
            c.Line(centre + new Vector2(c0, s0) * radii, centre + new Vector2(c1, s1) * radii, width, colour);
        }
    }

    /// <summary>The lesson's button plate, 220 x 84, in the app's accent green.</summary>
    public static Canvas Button()
    {
        var c = new Canvas(220, 84, Clear);
        c.RoundedRect(new Vector2(0, 0), new Vector2(220, 84), 14, Canvas.Hex("1bca97"));
        return c;
    }

    private static Canvas Draw(Action<Canvas> part)
    {
        var c = new Canvas(Part, Part, Clear);
        part(c);
        return c;
    }
}
