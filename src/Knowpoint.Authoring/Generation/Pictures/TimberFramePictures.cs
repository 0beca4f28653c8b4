/*
 * Draws one frame of the film from its time alone. FilmFrame makes a new canvas on each call and
 * keeps nothing between calls, so frames can be drawn in any order. Step turns the time into a
 * share from 0 to 1 for each piece, and Bar and Post use that share for the pieces above the
 * pillars. Finished pieces stay at share 1, so the picture no longer changes after 5.6 s.
 */
using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// The film of the lesson "中国古代建筑的木构架": a row frame raised in order on its stone base: the pillars, then the
/// beams from the eaves inwards, the short posts, the ridge beam and last the roof line.
/// </summary>
public static class TimberFramePictures
{
    private static readonly Vector4 Sky = Canvas.Hex("d9e6ef");
    private static readonly Vector4 SkyLow = Canvas.Hex("f3eee3");
    private static readonly Vector4 Stone = Canvas.Hex("9a968c");
    private static readonly Vector4 Wood = Canvas.Hex("8c4a26");
    private static readonly Vector4 Beam = Canvas.Hex("a5582c");
    private static readonly Vector4 Roof = Canvas.Hex("45403c");

    public static Canvas FilmFrame(float t)
    {
        var c = new Canvas(960, 540, Sky);
        c.Gradient(Sky, SkyLow);
        c.RoundedRect(new Vector2(190, 440), new Vector2(770, 470), 4, Stone);
        // Pillars from front to back: their x and top.
        (float X, float Top)[] pillars = [(250, 300), (390, 230), (570, 230), (710, 300)];
        for (var i = 0; i < pillars.Length; i++)
        {
            // Starts are 0.35 s apart but each rise takes 0.6 s, so neighbours overlap; the last
            // pillar stands at 2.05 s, before the first beam at 2.2 s.
            var grow = Step(t, 0.4f + 0.35f * i, 0.6f);
            var (x, top) = pillars[i];
            // Y grows downwards, so the foot stays at 440 and only the upper edge moves: with top
            // 230 and grow 0.5 it is at 335.
            c.RoundedRect(new Vector2(x - 11, 440 - (440 - top) * grow), new Vector2(x + 11, 440), 3, Wood);
        }
        Bar(c, t, 2.2f, new Vector2(238, 300), new Vector2(402, 300), 16);
        Bar(c, t, 2.5f, new Vector2(558, 300), new Vector2(722, 300), 16);
        Bar(c, t, 2.9f, new Vector2(378, 230), new Vector2(582, 230), 18);
        Post(c, t, 3.4f, 430, 230, 180);
        Post(c, t, 3.6f, 530, 230, 180);
        Bar(c, t, 3.9f, new Vector2(420, 180), new Vector2(540, 180), 14);
        Post(c, t, 4.3f, 480, 180, 130);
        var roof = Step(t, 4.8f, 0.8f);
        if (roof > 0)
        {
            c.Line(new Vector2(480, 128), Vector2.Lerp(new Vector2(480, 128), new Vector2(180, 305), roof), 9, Roof);
            c.Line(new Vector2(480, 128), Vector2.Lerp(new Vector2(480, 128), new Vector2(780, 305), roof), 9, Roof);
        }
        return c;
    }

    private static void Bar(Canvas c, float t, float at, Vector2 from, Vector2 to, float thick)
    {
        var s = Step(t, at, 0.4f);
        if (s > 0)
            c.Line(from, Vector2.Lerp(from, to, s), thick, Beam);
    }

    private static void Post(Canvas c, float t, float at, float x, float bottom, float top)
    {
        var s = Step(t, at, 0.3f);
        if (s > 0)
            c.RoundedRect(new Vector2(x - 7, bottom - (bottom - top) * s), new Vector2(x + 7, bottom), 2, Wood);
    }

    /// <summary>
    /// Before start the result is 0, after start + length it is 1; length must not be 0.
    /// </summary>
    private static float Step(float t, float start, float length) => Math.Clamp((t - start) / length, 0, 1);
}
