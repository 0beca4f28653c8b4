using System.Text.Json.Nodes;
using Knowpoint.Authoring.Generation.Pictures;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Tests.Generation.Pictures;

/// <summary>
/// The stand of the lever-balance experiment, once placed on the desk, is the stand picture drawn in the Post rect
/// of the lesson's prefab: its pivot knob must carry the beam's pivot and its foot must stand on the desk top, or
/// the student sees the beam floating above its stand.
/// </summary>
public sealed class LeverStandPlacementTests
{
    private const int Centre = 90;

    [Fact]
    public void ThePlacedStandHoldsTheBeamOnItsKnobAndStandsOnTheDesk()
    {
        var stand = LeverExperimentPictures.Stand();
        var rgba = stand.ToRgba();
        var inkRows = Rows(stand, rgba, (r, g, b, a) => a > 200 && r < 60 && g < 60 && b < 70).ToList();
        var knob = inkRows.Where(y => y < stand.Height / 5).ToList();
        var knobRow = (knob.Min() + knob.Max() + 1) / 2f;
        var footRow = Rows(stand, rgba, (_, _, _, a) => a > 0).Max() + 1f;

        var (post, beam, desk) = (Rect("Post"), Rect("Beam"), Rect("Desk"));
        var postTop = post.Y + post.Height / 2f;
        float At(float row) => postTop - row / stand.Height * post.Height;

        Assert.Equal(beam.Y, At(knobRow), 2f);
        Assert.Equal(desk.Y + desk.Height / 2f, At(footRow), 2f);
    }

    private static IEnumerable<int> Rows(Canvas picture, byte[] rgba, Func<byte, byte, byte, byte, bool> matches)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            var i = (y * picture.Width + Centre) * 4;
            if (matches(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]))
                yield return y;
        }
    }

    private static (float Y, float Height) Rect(string name)
    {
        var path = Checkout.Path("content", "LocalDB", "b1", "AssetBundles", "k8101", "android", "scene.bundle", "k8101.prefab.json");
        var node = Find(JsonNode.Parse(File.ReadAllText(path))!, name) ?? throw new InvalidOperationException(name + " is not in the lesson's prefab");
        var fields = node["transform"]!["fields"]!;
        return (fields["_anchoredPosition"]![1]!.GetValue<float>(), fields["_sizeDelta"]![1]!.GetValue<float>());
    }

    private static JsonNode? Find(JsonNode node, string name)
    {
        if (node is JsonObject o)
        {
            if (o["name"]?.GetValue<string>() == name && o["transform"] != null)
                return o;
            return o.Select(p => p.Value).OfType<JsonNode>().Select(v => Find(v, name)).FirstOrDefault(f => f != null);
        }
        return node is JsonArray a ? a.OfType<JsonNode>().Select(v => Find(v, name)).FirstOrDefault(f => f != null) : null;
    }
}
