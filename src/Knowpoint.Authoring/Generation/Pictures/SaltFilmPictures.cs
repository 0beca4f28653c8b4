/*
 * Draws any moment of a four-part film from its time alone, with no state kept between frames, so
 * frames can be made in any order. FilmFrame paints the wall and bench, turns the time into a
 * chapter and a progress from 0 to 1, and hands both canvas and progress to that chapter's method.
 * Each chapter method derives its motion from the progress only, and the first two share Beaker
 * for their glassware. Within a chapter, later shapes cover earlier ones.
 */
using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// The lab film of the purification of crude salt: four chapters of <see cref="ChapterSeconds"/> each, one per
/// sub-experiment (dissolving, filtering, evaporating, weighing), drawn on the bench without words.
/// </summary>
public static class SaltFilmPictures
{
    public const float ChapterSeconds = 4f;

    private static readonly Vector4 Wall = Canvas.Hex("dfe8ef");
    private static readonly Vector4 WallLow = Canvas.Hex("c3d2de");
    private static readonly Vector4 Bench = Canvas.Hex("8a6a4c");
    private static readonly Vector4 Glass = Canvas.Hex("a9d2e8");
    private static readonly Vector4 GlassEdge = Canvas.Hex("5d8aa6");
    private static readonly Vector4 Muddy = Canvas.Hex("9c8b6e");
    private static readonly Vector4 Clear = Canvas.Hex("7fc4e6");
    private static readonly Vector4 Salt = Canvas.Hex("f4f1ea");
    private static readonly Vector4 Flame = Canvas.Hex("f08a24");
    private static readonly Vector4 Steel = Canvas.Hex("7a8590");

    /// <summary>The frame at <paramref name="t"/> seconds, 960 x 540.</summary>
    public static Canvas FilmFrame(float t)
    {
        var c = new Canvas(960, 540, Wall);
        c.Gradient(Wall, WallLow);
        c.RoundedRect(new Vector2(0, 430), new Vector2(960, 540), 0, Bench);
        // At t = 9 the quotient is 2.25, so chapter 2 runs at progress 0.25. The clamps hold times
        // below 0 on the first frame, and times from 16 s on stay in chapter 3 at progress 1, the
        // finished weighing.
        var chapter = Math.Clamp((int)(t / ChapterSeconds), 0, 3);
        var along = Math.Clamp(t / ChapterSeconds - chapter, 0f, 1f);
        switch (chapter)
        {
            case 0:
                Dissolve(c, along);
                break;
            case 1:
                Filter(c, along);
                break;
            case 2:
                Evaporate(c, along);
                break;
            default:
                Weigh(c, along);
                break;
        }
        return c;
    }

    // Salt falls from the spoon into the water, which clears as the rod stirs.
    private static void Dissolve(Canvas c, float along)
    {
        Beaker(c, new Vector2(480, 430), Vector4.Lerp(Muddy, Clear, along));
        // Only the rod's upper end swings, 40 px to either side; its lower end stays at x 480. The
        // 18 is in radians, nearly three full swings a chapter.
        var rod = 480 + 40 * MathF.Sin(along * 18f);
        c.Line(new Vector2(rod, 220), new Vector2(480, 410), 6, GlassEdge);
        for (var i = 0; i < 5; i++)
        {
            // The remainder makes each grain fall three times a chapter, and the 0.2 offsets
            // spread the five grains evenly over one fall. Grains end at y 360, 50 px below the
            // liquid's surface at 310.
            var fall = (along * 3f + i * 0.2f) % 1f;
            c.Circle(new Vector2(560 - i * 8, 200 + fall * 160), 5, Salt);
        }
        c.RoundedRect(new Vector2(540, 180), new Vector2(660, 192), 6, Steel);
    }

    // The muddy liquid runs down the rod into the funnel; clear filtrate drips into the beaker below.
    private static void Filter(Canvas c, float along)
    {
        c.Line(new Vector2(620, 120), new Vector2(620, 430), 8, Steel);
        c.Line(new Vector2(560, 210), new Vector2(620, 210), 6, Steel);
        c.Polygon([new Vector2(400, 180), new Vector2(560, 180), new Vector2(490, 280), new Vector2(470, 280)], Glass);
        c.Polygon([new Vector2(420, 190), new Vector2(540, 190), new Vector2(480, 265)], Salt);
        c.Line(new Vector2(470, 280), new Vector2(470, 340), 10, Glass);
        // The level grows from 0.2 to 0.7 of the beaker's height, raising the surface from y 390
        // to 290.
        Beaker(c, new Vector2(480, 430), Clear, level: 0.2f + 0.5f * along);
        // Multiplication and remainder bind left to right, so this is (along * 6) % 1, six drops a
        // chapter: progress 0.25 gives 1.5, then 0.5, and a drop at y 365.
        var drop = along * 6f % 1f;
        c.Circle(new Vector2(470, 345 + drop * 40), 5, Clear);
        c.Line(new Vector2(330, 120), new Vector2(470, 220), 5, GlassEdge);
        c.Line(new Vector2(300, 110), new Vector2(360, 100), 14, Muddy);
    }

    // The lamp heats the dish; the water goes and white salt is left as the rod stirs.
    private static void Evaporate(Canvas c, float along)
    {
        c.Line(new Vector2(380, 300), new Vector2(380, 430), 6, Steel);
        c.Line(new Vector2(580, 300), new Vector2(580, 430), 6, Steel);
        c.Line(new Vector2(370, 300), new Vector2(590, 300), 6, Steel);
        c.Ellipse(new Vector2(480, 290), new Vector2(90, 22), 0, Canvas.Hex("e4e1db"));
        // The pool's horizontal size shrinks from 78 to 8 while its colour turns from water to
        // salt; the added 8 keeps some salt visible at the end.
        c.Ellipse(new Vector2(480, 284), new Vector2(70 * (1 - along) + 8, 12), 0, Vector4.Lerp(Clear, Salt, along));
        var flicker = 1 + 0.15f * MathF.Sin(along * 40f);
        // The base stays at y 390 and only the tip moves, giving a flame between 51 and 69 px high
        // that stays below the ring at y 300.
        c.Polygon([new Vector2(465, 390), new Vector2(495, 390), new Vector2(480, 390 - 60 * flicker)], Flame);
        c.RoundedRect(new Vector2(440, 390), new Vector2(520, 430), 10, Glass);
        for (var i = 0; i < 3; i++)
        {
            // Each puff rises twice a chapter, a third of a cycle apart from the next. Its radius
            // reaches zero at the top, which hides the jump back to the start.
            var rise = (along * 2f + i / 3f) % 1f;
            c.Circle(new Vector2(450 + i * 30, 260 - rise * 90), 10 * (1 - rise), Canvas.Hex("ffffff"));
        }
    }

    // The refined salt is carried onto the balance, whose pan sinks.
    private static void Weigh(Canvas c, float along)
    {
        c.RoundedRect(new Vector2(360, 380), new Vector2(600, 430), 8, Canvas.Hex("3c4a57"));
        var sink = 8 * MathF.Min(1, along * 2);
        c.Ellipse(new Vector2(480, 372 + sink), new Vector2(90, 14), 0, Steel);
        var carried = MathF.Min(1, along * 2);
        // The target includes the sink, so the dish comes to rest on the lowered pan. Both
        // movements finish at half the chapter and the picture then holds still: at progress 0.25
        // the pan is 4 px down and the dish is halfway, at (365, 345).
        var dish = Vector2.Lerp(new Vector2(250, 330), new Vector2(480, 356 + sink), carried);
        c.Ellipse(dish, new Vector2(44, 12), 0, Canvas.Hex("e4e1db"));
        c.Ellipse(dish - new Vector2(0, 6), new Vector2(30, 8), 0, Salt);
    }

    /// <summary>
    /// Takes the middle of the base as its anchor and the level as a fraction of the 200 px height,
    /// measured from that base. The liquid stops 8 px above the base, so the level must stay above
    /// 0.04 for its top to lie above its bottom. The open-topped outline is drawn last to stay
    /// crisp over the liquid.
    /// </summary>
    private static void Beaker(Canvas c, Vector2 bottom, Vector4 liquid, float level = 0.6f)
    {
        const float width = 170;
        const float height = 200;
        var top = bottom.Y - height;
        c.RoundedRect(new Vector2(bottom.X - width / 2, top), new Vector2(bottom.X + width / 2, bottom.Y), 10, Glass with { W = 0.55f });
        c.RoundedRect(new Vector2(bottom.X - width / 2 + 8, bottom.Y - height * level), new Vector2(bottom.X + width / 2 - 8, bottom.Y - 8), 6, liquid);
        c.Line(new Vector2(bottom.X - width / 2, top), new Vector2(bottom.X - width / 2, bottom.Y), 4, GlassEdge);
        c.Line(new Vector2(bottom.X + width / 2, top), new Vector2(bottom.X + width / 2, bottom.Y), 4, GlassEdge);
        c.Line(new Vector2(bottom.X - width / 2, bottom.Y), new Vector2(bottom.X + width / 2, bottom.Y), 4, GlassEdge);
    }
}
