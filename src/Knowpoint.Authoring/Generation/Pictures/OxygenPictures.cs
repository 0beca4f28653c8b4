/*
 * Paints one still picture and returns it as a fresh canvas, with no input, so repeated calls draw
 * the same scene. Coordinates are fixed pixels with y growing downwards, and the shapes are
 * layered from back to front: stand, tube, lamp, delivery pipe, trough, jar, bubbles. The
 * translucent trough and jar go over the pipe, which therefore shows through them.
 */
using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>The drawing of the lesson on making oxygen, without its words: the apparatus in outline, heating a tube of powder and collecting over water.</summary>
public static class OxygenPictures
{
    private static readonly Vector4 Board = Canvas.Hex("1b2531");
    private static readonly Vector4 BoardLight = Canvas.Hex("2a394a");
    private static readonly Vector4 Glass = Canvas.Hex("cfe6f5");
    private static readonly Vector4 Water = Canvas.Hex("3d8fe0");
    private static readonly Vector4 Powder = Canvas.Hex("7a2a86");
    private static readonly Vector4 Flame = Canvas.Hex("ff9a3c");
    private static readonly Vector4 Iron = Canvas.Hex("8a96a3");

    /// <summary>The set-up, 520 x 320: iron stand, sloping test tube with powder, lamp and flame, delivery tube, trough and upside-down jar with bubbles.</summary>
    public static Canvas Setup()
    {
        var c = new Canvas(520, 320, Board);
        c.Gradient(BoardLight, Board);
        c.Line(new Vector2(20, 290), new Vector2(500, 290), 3, Iron);
        c.RoundedRect(new Vector2(40, 280), new Vector2(120, 290), 2, Iron);
        c.Line(new Vector2(60, 280), new Vector2(60, 80), 5, Iron);
        c.Line(new Vector2(60, 140), new Vector2(105, 140), 5, Iron);
        // The mouth lies 18 px lower than the closed end, so the tube slopes down towards the
        // delivery pipe.
        var bottom = new Vector2(90, 132);
        var mouth = new Vector2(230, 150);
        c.Line(bottom, mouth, 18, Glass);
        // A 12 px line in the board colour over the 18 px glass line leaves a 3 px wall on each
        // side; the powder must follow, or this line would cover it.
        c.Line(bottom, mouth, 12, Board);
        c.Line(bottom + new Vector2(4, 1), Vector2.Lerp(bottom, mouth, 0.35f), 10, Powder);
        c.Circle(mouth - new Vector2(12, 1), 7, Canvas.Hex("f4f4ee"));
        c.RoundedRect(new Vector2(120, 230), new Vector2(190, 280), 18, Glass with { W = 0.8f });
        c.Line(new Vector2(155, 230), new Vector2(155, 214), 4, Canvas.Hex("f0e6d0"));
        c.Polygon([new Vector2(145, 212), new Vector2(165, 212), new Vector2(155, 168)], Flame);
        c.Line(mouth, new Vector2(330, 150), 4, Glass);
        c.Line(new Vector2(330, 150), new Vector2(330, 262), 4, Glass);
        // The pipe ends at x 392, y 262, inside the jar's outline (x 370 to 440, lower edge 272).
        c.Line(new Vector2(330, 262), new Vector2(392, 262), 4, Glass);
        c.RoundedRect(new Vector2(300, 210), new Vector2(490, 290), 6, Glass with { W = 0.35f });
        c.RoundedRect(new Vector2(303, 226), new Vector2(487, 287), 4, Water with { W = 0.55f });
        c.RoundedRect(new Vector2(370, 120), new Vector2(440, 272), 8, Glass with { W = 0.55f });
        c.RoundedRect(new Vector2(374, 196), new Vector2(436, 268), 5, Water with { W = 0.7f });
        foreach (var (x, y, r) in new[] { (400f, 250f, 5f), (408f, 226f, 4f), (398f, 206f, 3.5f) })
        {
            // A larger glass disc under a smaller water disc leaves a 2 px rim: radius 5 gives
            // discs of 6 and 4.
            c.Circle(new Vector2(x, y), r + 1, Glass);
            c.Circle(new Vector2(x, y), r - 1, Water with { W = 0.9f });
        }
        return c;
    }
}
