using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// The drawings of the lever lesson, without their words (the recipes put the labels on with the font): the lever
/// diagram with its fulcrum, forces and arms, and the frames of the short film of the lever law.
/// </summary>
public static class LeverPictures
{
    private static readonly Vector4 Board = Canvas.Hex("1d2733");
    private static readonly Vector4 BoardLight = Canvas.Hex("2b3a4b");
    private static readonly Vector4 Wood = Canvas.Hex("d9a066");
    private static readonly Vector4 WoodDark = Canvas.Hex("9c6a3c");
    private static readonly Vector4 Orange = Canvas.Hex("f0703a");
    private static readonly Vector4 Effort = Canvas.Hex("ff5a4e");
    private static readonly Vector4 Load = Canvas.Hex("3d9bff");
    private static readonly Vector4 Chalk = Canvas.Hex("eef3f8");
    private static readonly Vector4 Brass = Canvas.Hex("e0b450");
    private static readonly Vector4 Steel = Canvas.Hex("b8c2cc");

    /// <summary>The lever diagram, 800 x 520: fulcrum O, the load F2 on the left 2 ticks out, the effort F1 on the right 3 ticks out, both arms marked below.</summary>
    public static Canvas Diagram()
    {
        var c = new Canvas(800, 520, Board);
        c.Gradient(BoardLight, Board);
        var pivot = new Vector2(400, 200);
        const float tick = 60;
        DrawLever(c, pivot, 0, tick, loadTicks: 2, effortTicks: 3, loadCount: 3, effortCount: 2);
        // The arms: from the fulcrum to each force's line, dimensioned under the drawing.
        var armY = 430f;
        c.DashedLine(new Vector2(pivot.X, pivot.Y + 10), new Vector2(pivot.X, armY + 16), 2, 7, Chalk with { W = 0.6f });
        Dimension(c, new Vector2(pivot.X - 2 * tick, armY), new Vector2(pivot.X, armY), Load);
        Dimension(c, new Vector2(pivot.X, armY), new Vector2(pivot.X + 3 * tick, armY), Effort);
        return c;
    }

    /// <summary>
    /// One frame of the 8 s film: the balanced lever (3 weights 2 ticks left, 2 weights 3 ticks right) until 3 s,
    /// then the right weights slide to 4 ticks and the beam tips to the right.
    /// </summary>
    public static Canvas FilmFrame(float t)
    {
        var c = new Canvas(960, 540, Board);
        c.Gradient(BoardLight, Board);
        var slide = Smooth((t - 3) / 1.2f);
        var tip = Smooth((t - 4.4f) / 1.4f);
        var effortTicks = 3 + slide;
        var angle = 11 * tip - 2.5f * MathF.Sin(MathF.Max(0, t - 5.8f) * 5) * MathF.Exp(-MathF.Max(0, t - 5.8f) * 2) * tip;
        DrawLever(c, new Vector2(480, 250), angle, 62, loadTicks: 2, effortTicks: effortTicks, loadCount: 3, effortCount: 2);
        return c;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    // The lever: a fulcrum under the pivot, a ruled beam turned by the angle (degrees, clockwise on screen), weights
    // hanging straight down from their ticks, and the force arrows under them.
    private static void DrawLever(Canvas c, Vector2 pivot, float angle, float tick, float loadTicks, float effortTicks, int loadCount, int effortCount)
    {
        c.Polygon([pivot + new Vector2(-46, 120), pivot + new Vector2(46, 120), pivot + new Vector2(0, 8)], Orange);
        c.RoundedRect(pivot + new Vector2(-70, 120), pivot + new Vector2(70, 132), 4, Canvas.Hex("4d6278"));
        var half = tick * 6;
        c.Polygon(Canvas.Turned([pivot + new Vector2(-half, -9), pivot + new Vector2(half, -9), pivot + new Vector2(half, 9), pivot + new Vector2(-half, 9)], pivot, angle), Wood);
        for (var i = -6; i <= 6; i++)
        {
            var tickTop = Canvas.Turned([pivot + new Vector2(i * tick, -9), pivot + new Vector2(i * tick, i == 0 ? 9 : 2)], pivot, angle);
            c.Line(tickTop[0], tickTop[1], i == 0 ? 3 : 2, WoodDark);
        }
        c.Circle(pivot, 7, Steel);
        Hang(c, pivot, angle, -loadTicks * tick, loadCount, Load);
        Hang(c, pivot, angle, effortTicks * tick, effortCount, Effort);
    }

    private static void Hang(Canvas c, Vector2 pivot, float angle, float along, int count, Vector4 force)
    {
        var hook = Canvas.Turned([pivot + new Vector2(along, 9)], pivot, angle)[0];
        c.Line(hook, hook + new Vector2(0, 34), 2.5f, Steel);
        for (var i = 0; i < count; i++)
        {
            var top = hook + new Vector2(0, 34 + i * 24);
            c.RoundedRect(top + new Vector2(-17, 0), top + new Vector2(17, 21), 4, Brass);
        }
        var start = hook + new Vector2(0, 38 + count * 24);
        c.Arrow(start, start + new Vector2(0, 56), 5, force);
    }

    private static void Dimension(Canvas c, Vector2 a, Vector2 b, Vector4 colour)
    {
        c.Line(a, b, 4, colour);
        c.Line(a + new Vector2(0, -12), a + new Vector2(0, 12), 3, colour);
        c.Line(b + new Vector2(0, -12), b + new Vector2(0, 12), 3, colour);
    }
}
