using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// The standing long jump's exam picture, without its words (the recipe puts them on): the run-up with the take-off
/// line, the sand pit with the two heel marks of a landing, and the measured distance from the line's near edge to
/// the nearest mark.
/// </summary>
public static class LongJumpPictures
{
    private static readonly Vector4 Sky = Canvas.Hex("e9f4fb");
    private static readonly Vector4 SkyLow = Canvas.Hex("cfe6f3");
    private static readonly Vector4 Track = Canvas.Hex("b8453a");
    private static readonly Vector4 Sand = Canvas.Hex("e2c68f");
    private static readonly Vector4 SandDark = Canvas.Hex("c9a767");
    private static readonly Vector4 Grass = Canvas.Hex("6fae4f");
    private static readonly Vector4 Chalk = Canvas.Hex("ffffff");
    private static readonly Vector4 Measure = Canvas.Hex("1b8fe0");
    private static readonly Vector4 Near = Canvas.Hex("ff7a3d");

    /// <summary>The measuring picture, 960 x 540, seen from above: take-off line at x 300, heel marks at x 640 and 700.</summary>
    public static Canvas Measuring()
    {
        var c = new Canvas(960, 540, Sky);
        c.Gradient(Sky, SkyLow);
        c.RoundedRect(new Vector2(0, 170), new Vector2(960, 430), 0, Grass);
        c.RoundedRect(new Vector2(40, 220), new Vector2(300, 380), 0, Track);
        c.RoundedRect(new Vector2(292, 220), new Vector2(306, 380), 0, Chalk);
        c.RoundedRect(new Vector2(360, 205), new Vector2(920, 395), 14, SandDark);
        c.RoundedRect(new Vector2(368, 213), new Vector2(912, 387), 10, Sand);
        // The two heels' marks in the sand; the jump is measured to the nearer one's back edge.
        foreach (var (x, y) in new[] { (648f, 270f), (700f, 330f) })
        {
            c.Circle(new Vector2(x, y), 16, SandDark);
            c.Circle(new Vector2(x + 22, y), 12, SandDark);
        }
        c.Circle(new Vector2(632, 270), 7, Near);
        c.DashedLine(new Vector2(632, 200), new Vector2(632, 410), 3, 9, Near);
        c.DashedLine(new Vector2(306, 200), new Vector2(306, 410), 3, 9, Measure);
        c.Arrow(new Vector2(306, 455), new Vector2(632, 455), 5, Measure);
        c.Arrow(new Vector2(632, 455), new Vector2(306, 455), 5, Measure);
        return c;
    }
}
