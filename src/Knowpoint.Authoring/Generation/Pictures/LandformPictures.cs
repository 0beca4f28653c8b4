using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>The drawing of the lesson on China's landforms, without its words: the land from west to east in three steps.</summary>
public static class LandformPictures
{
    private static readonly Vector4 Board = Canvas.Hex("1b2531");
    private static readonly Vector4 BoardLight = Canvas.Hex("2a394a");
    private static readonly Vector4 Plateau = Canvas.Hex("b9773f");
    private static readonly Vector4 Upland = Canvas.Hex("c9a656");
    private static readonly Vector4 Lowland = Canvas.Hex("74ad55");
    private static readonly Vector4 Sea = Canvas.Hex("3d8fe0");
    private static readonly Vector4 Boundary = Canvas.Hex("ffd166");
    private static readonly Vector4 Snow = Canvas.Hex("eef3f8");

    /// <summary>
    /// The three steps, 800 x 290 (y down): the high plateau with its snowy range on the left, the second step with a
    /// basin, the low plains falling to the sea on the right, dashed boundaries between the steps.
    /// </summary>
    public static Canvas Steps()
    {
        var c = new Canvas(800, 290, Board);
        c.Gradient(BoardLight, Board);
        const float floor = 262;
        Ground(c, floor, Plateau, [new(30, 96), new(52, 64), new(70, 92), new(92, 58), new(112, 88), new(150, 84), new(210, 90), new(268, 88), new(300, 156)]);
        c.Polygon([new(52, 64), new(61, 78), new(43, 78)], Snow);
        c.Polygon([new(92, 58), new(102, 74), new(84, 74)], Snow);
        Ground(c, floor, Upland, [new(300, 156), new(360, 150), new(392, 182), new(436, 184), new(466, 152), new(520, 156), new(552, 214)]);
        Ground(c, floor, Lowland, [new(552, 214), new(620, 222), new(690, 226), new(720, 236)]);
        c.Polygon([new(720, floor), new(720, 240), new(780, 240), new(780, floor)], Sea with { W = 0.85f });
        c.Line(new Vector2(24, floor), new Vector2(786, floor), 3, Canvas.Hex("8a96a3"));
        c.DashedLine(new Vector2(300, 40), new Vector2(300, floor), 3, 9, Boundary);
        c.DashedLine(new Vector2(552, 110), new Vector2(552, floor), 3, 9, Boundary);
        return c;
    }

    // The land under a profile line, filled down to the floor one strip between two profile points at a time.
    private static void Ground(Canvas c, float floor, Vector4 colour, Vector2[] profile)
    {
        for (var i = 1; i < profile.Length; i++)
            c.Polygon([new(profile[i - 1].X, floor), profile[i - 1], profile[i], new(profile[i].X, floor)], colour);
    }
}
