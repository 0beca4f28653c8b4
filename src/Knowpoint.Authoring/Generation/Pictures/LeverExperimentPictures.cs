using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// The pictures of the lever-balance experiment, drawn at the size the lesson shows them (1920 x 1080 reference):
/// the beam with its centimetre marks and hook rings, a weight, the lever stand and the desk.
/// </summary>
public static class LeverExperimentPictures
{
    /// <summary>The beam's length: six centimetres an arm at 100 px a centimetre, and a margin at each end.</summary>
    public const int BeamWidth = 1260;
    public const int BeamHeight = 24;

    private static readonly Vector4 Clear = new(0, 0, 0, 0);
    private static readonly Vector4 Wood = Canvas.Hex("c8893f");
    private static readonly Vector4 WoodLight = Canvas.Hex("e3b06a");
    private static readonly Vector4 Ink = Canvas.Hex("2b2f36");
    private static readonly Vector4 Steel = Canvas.Hex("8d96a0");
    private static readonly Vector4 SteelLight = Canvas.Hex("c9d0d7");
    private static readonly Vector4 SteelDark = Canvas.Hex("5d6670");

    /// <summary>The beam: wood with a mark at each centimetre (longer at the pivot) and a ring under each hook.</summary>
    public static Canvas Beam()
    {
        var c = new Canvas(BeamWidth, BeamHeight, Clear);
        c.RoundedRect(new Vector2(0, 2), new Vector2(BeamWidth, BeamHeight - 2), 6, Wood);
        c.Line(new Vector2(8, 6), new Vector2(BeamWidth - 8, 6), 3, WoodLight);
        var middle = BeamWidth / 2f;
        for (var cm = -6; cm <= 6; cm++)
        {
            var x = middle + cm * 100;
            c.Line(new Vector2(x, 2), new Vector2(x, cm == 0 ? 22 : 12), cm == 0 ? 4 : 3, Ink);
            if (cm != 0)
                c.Circle(new Vector2(x, BeamHeight - 4), 3.5f, Ink);
        }
        return c;
    }

    /// <summary>A slotted weight seen from the side: a steel cylinder with a lighter band and a neck on top.</summary>
    public static Canvas Weight()
    {
        var c = new Canvas(64, 40, Clear);
        c.RoundedRect(new Vector2(28, 0), new Vector2(36, 8), 2, SteelDark);
        c.RoundedRect(new Vector2(4, 6), new Vector2(60, 38), 7, Steel);
        c.RoundedRect(new Vector2(8, 9), new Vector2(56, 15), 3, SteelLight);
        c.RoundedRect(new Vector2(4, 34), new Vector2(60, 38), 2, SteelDark);
        return c;
    }

    /// <summary>The lever stand before it is placed: a post on a foot, the beam resting across its top.</summary>
    public static Canvas Stand()
    {
        var c = new Canvas(180, 360, Clear);
        c.RoundedRect(new Vector2(76, 40), new Vector2(104, 336), 6, SteelDark);
        c.RoundedRect(new Vector2(10, 330), new Vector2(170, 356), 8, Ink);
        c.RoundedRect(new Vector2(0, 22), new Vector2(180, 42), 6, Wood);
        c.Circle(new Vector2(90, 32), 9, Ink);
        return c;
    }

    /// <summary>The desk top the stand is placed on.</summary>
    public static Canvas Desk()
    {
        var c = new Canvas(980, 60, Clear);
        c.RoundedRect(new Vector2(0, 0), new Vector2(980, 60), 10, Wood);
        c.RoundedRect(new Vector2(0, 0), new Vector2(980, 14), 6, WoodLight);
        return c;
    }
}
