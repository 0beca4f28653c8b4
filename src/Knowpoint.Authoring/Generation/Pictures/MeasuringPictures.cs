using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// The measuring lesson's four everyday objects as its picker and object panel show them, each lying across a clear
/// 200 x 200 ground: a paper clip, an eraser, a pencil and a small cube.
/// </summary>
public static class MeasuringPictures
{
    public const int Size = 200;

    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 Silver = Canvas.Hex("aeb7c2");
    private static readonly Vector4 SilverDark = Canvas.Hex("6f7a86");

    /// <summary>A paper clip: two rounded loops of wire, one inside the other.</summary>
    public static Canvas Clip() => Draw(c =>
    {
        Loop(c, new Vector2(30, 72), new Vector2(170, 128), 8, SilverDark);
        Loop(c, new Vector2(30, 72), new Vector2(170, 128), 5, Silver);
        Loop(c, new Vector2(54, 84), new Vector2(150, 116), 8, SilverDark);
        Loop(c, new Vector2(54, 84), new Vector2(150, 116), 5, Silver);
    });

    /// <summary>An eraser: a white block in a blue paper sleeve.</summary>
    public static Canvas Eraser() => Draw(c =>
    {
        c.RoundedRect(new Vector2(30, 70), new Vector2(170, 130), 10, Canvas.Hex("d9d6cc"));
        c.RoundedRect(new Vector2(33, 73), new Vector2(167, 127), 8, Canvas.Hex("f6f3ea"));
        c.RoundedRect(new Vector2(78, 68), new Vector2(170, 132), 6, Canvas.Hex("3a7fd9"));
        c.Line(new Vector2(92, 86), new Vector2(156, 86), 4, Canvas.Hex("e8f1fc"));
    });

    /// <summary>A pencil: the pink end, the yellow six-sided body and the sharpened wooden tip with its lead.</summary>
    public static Canvas Pencil() => Draw(c =>
    {
        c.RoundedRect(new Vector2(12, 88), new Vector2(34, 112), 5, Canvas.Hex("ee8c9e"));
        c.RoundedRect(new Vector2(30, 86), new Vector2(150, 114), 2, Canvas.Hex("f6c928"));
        c.Line(new Vector2(32, 100), new Vector2(148, 100), 3, Canvas.Hex("d9a81c"));
        c.Polygon([new(150, 86), new(150, 114), new(184, 100)], Canvas.Hex("e7bd85"));
        c.Polygon([new(174, 95), new(174, 105), new(188, 100)], Canvas.Hex("2b2b2e"));
    });

    /// <summary>A small cube seen from a corner, in the first of its colours.</summary>
    public static Canvas Cube() => Draw(c =>
    {
        c.Polygon([new(100, 40), new(160, 70), new(100, 100), new(40, 70)], Canvas.Hex("e9a3e0"));
        c.Polygon([new(40, 70), new(100, 100), new(100, 164), new(40, 134)], Canvas.Hex("d76ccb"));
        c.Polygon([new(100, 100), new(160, 70), new(160, 134), new(100, 164)], Canvas.Hex("a94b9e"));
    });

    // A rounded loop drawn as its outline from its bounding box.
    private static void Loop(Canvas c, Vector2 min, Vector2 max, float width, Vector4 colour)
    {
        var r = (max.Y - min.Y) / 2;
        var y0 = min.Y + r;
        c.Line(new Vector2(min.X + r, min.Y), new Vector2(max.X - r, min.Y), width, colour);
        c.Line(new Vector2(min.X + r, max.Y), new Vector2(max.X - r, max.Y), width, colour);
        const int Segments = 16;
        for (var i = 0; i < Segments; i++)
        {
            var a0 = MathF.PI / 2 + i * MathF.PI / Segments;
            var a1 = MathF.PI / 2 + (i + 1) * MathF.PI / Segments;
            c.Line(new Vector2(min.X + r + r * MathF.Cos(a0), y0 + r * MathF.Sin(a0)), new Vector2(min.X + r + r * MathF.Cos(a1), y0 + r * MathF.Sin(a1)), width, colour);
            c.Line(new Vector2(max.X - r - r * MathF.Cos(a0), y0 + r * MathF.Sin(a0)), new Vector2(max.X - r - r * MathF.Cos(a1), y0 + r * MathF.Sin(a1)), width, colour);
        }
    }

    private static Canvas Draw(Action<Canvas> thing)
    {
        var c = new Canvas(Size, Size, Clear);
        thing(c);
        return c;
    }
}
