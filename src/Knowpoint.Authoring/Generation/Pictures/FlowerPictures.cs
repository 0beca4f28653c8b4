using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// The picture cards of the flower lesson, one per part of the flower, 300 x 200: the part drawn on the card's left,
/// its name put on its right by the recipe's label.
/// </summary>
public static class FlowerPictures
{
    public const int Width = 300;
    public const int Height = 200;

    private static readonly Vector4 Card = Canvas.Hex("fbf8ef");
    private static readonly Vector4 Pink = Canvas.Hex("f07aa0");
    private static readonly Vector4 PalePink = Canvas.Hex("fde3ea");
    private static readonly Vector4 Vein = Canvas.Hex("d95c86");
    private static readonly Vector4 Green = Canvas.Hex("4f8a34");
    private static readonly Vector4 LightGreen = Canvas.Hex("9ccc5c");
    private static readonly Vector4 Cream = Canvas.Hex("f3dfc8");
    private static readonly Vector4 Yellow = Canvas.Hex("f5c21c");
    private static readonly Vector4 Lime = Canvas.Hex("d4e04a");
    private static readonly Vector4 Divider = Canvas.Hex("e4dccb");

    /// <summary>A petal: pale at its base, deep pink to its round tip, with veins.</summary>
    public static Canvas Petal() => Draw(c =>
    {
        c.Ellipse(new Vector2(95, 100), new Vector2(70, 44), -35, Pink);
        c.Ellipse(new Vector2(70, 124), new Vector2(36, 22), -35, PalePink);
        var root = new Vector2(48, 146);
        foreach (var end in (Vector2[])[new(140, 56), new(124, 46), new(148, 76)])
            c.Line(root, Vector2.Lerp(root, end, 0.85f), 2, Vein);
    });

    /// <summary>The sepals: five green points round the flower's base, seen from below.</summary>
    public static Canvas Sepal() => Draw(c =>
    {
        var centre = new Vector2(95, 100);
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f - 90;
            var (sin, cos) = MathF.SinCos(a * MathF.PI / 180);
            c.Ellipse(centre + new Vector2(cos, sin) * 40, new Vector2(44, 17), a, Green);
        }
        c.Circle(centre, 22, LightGreen);
    });

    /// <summary>Three stamens: slender filaments, each with a yellow anther on top.</summary>
    public static Canvas Stamen() => Draw(c =>
    {
        var foot = new Vector2(95, 178);
        foreach (var top in (Vector2[])[new(52, 48), new(95, 30), new(138, 48)])
        {
            c.Line(foot, top, 4, Cream);
            c.Ellipse(top, new Vector2(15, 10), MathF.Atan2(top.Y - foot.Y, top.X - foot.X) * 180 / MathF.PI + 90, Yellow);
        }
    });

    /// <summary>The pistil: the round ovary, the style rising from it and the sticky stigma on top.</summary>
    public static Canvas Pistil() => Draw(c =>
    {
        c.Line(new Vector2(95, 140), new Vector2(95, 42), 7, LightGreen);
        c.Ellipse(new Vector2(95, 150), new Vector2(30, 34), 0, LightGreen);
        c.Ellipse(new Vector2(88, 142), new Vector2(9, 12), 0, Canvas.Hex("c3e58f"));
        c.Ellipse(new Vector2(95, 36), new Vector2(18, 10), 0, Lime);
    });

    /// <summary>The pedicel: the green stalk that holds the flower up, a small leaf on it and the cup it carries.</summary>
    public static Canvas Pedicel() => Draw(c =>
    {
        c.Line(new Vector2(100, 188), new Vector2(92, 40), 10, Green);
        c.Ellipse(new Vector2(132, 118), new Vector2(34, 12), -30, LightGreen);
        c.Polygon([new Vector2(70, 30), new Vector2(114, 30), new Vector2(100, 50), new Vector2(84, 50)], LightGreen);
    });

    private static Canvas Draw(Action<Canvas> part)
    {
        var c = new Canvas(Width, Height, Card);
        part(c);
        c.Line(new Vector2(190, 36), new Vector2(190, 164), 2, Divider);
        return c;
    }
}
