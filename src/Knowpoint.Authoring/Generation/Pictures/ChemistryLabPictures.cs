using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>The chemistry lab's report sheet for the purification of crude salt, without its words.</summary>
public static class ChemistryLabPictures
{
    private static readonly Vector4 Sheet = Canvas.Hex("fbfaf5");
    private static readonly Vector4 Header = Canvas.Hex("1bca97");
    private static readonly Vector4 Rule = Canvas.Hex("c9d3dc");
    private static readonly Vector4 Salt = Canvas.Hex("e9e4da");

    /// <summary>The report, 800 x 1200: a header band, five ruled rows for the figures, and the dish of refined salt.</summary>
    public static Canvas Report()
    {
        var c = new Canvas(800, 1200, Sheet);
        c.RoundedRect(new Vector2(0, 0), new Vector2(800, 140), 0, Header);
        for (var row = 0; row < 5; row++)
            c.Line(new Vector2(60, 260 + row * 120), new Vector2(740, 260 + row * 120), 3, Rule);
        c.Ellipse(new Vector2(400, 1040), new Vector2(150, 44), 0, Canvas.Hex("d8d8d4"));
        c.Ellipse(new Vector2(400, 1026), new Vector2(110, 26), 0, Salt);
        return c;
    }
}
