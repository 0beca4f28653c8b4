using Knowpoint.App.Foundation.Extensions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.NativeLauncher;

/// <summary>
/// The sample catalog the web shell page lists ("catalog.json" beside the page): books with chapters of knowledge
/// points, each with its id, node id, name, page kind and whether it is still to come.
/// </summary>
public static class WebShellCatalog
{
    public const string FileName = "catalog.json";

    /// <summary>The points in catalog order; an empty list for text that is no catalog.</summary>
    public static IReadOnlyList<CatalogPoint> Read(string json)
    {
        JObject root;
        try
        {
            if (JsonExt.Parse(json) is not JObject parsed)
                return [];
            root = parsed;
        }
        catch (JsonException)
        {
            return [];
        }
        var points = new List<CatalogPoint>();
        foreach (var book in root["books"] as JArray ?? [])
        {
            var bookName = $"{Text(book, "subjectName")} {Text(book, "grade")}{Text(book, "volume")}";
            foreach (var chapter in book["chapters"] as JArray ?? [])
            {
                foreach (var point in chapter["points"] as JArray ?? [])
                    points.Add(new CatalogPoint(Text(point, "kid"), Text(point, "nodeid"), Text(point, "name"), Text(point, "kind"), bookName, point["coming"]?.Type == JTokenType.Boolean && (bool)point["coming"]!));
            }
        }
        return points;
    }

    /// <summary>What a page kind is called in the lists.</summary>
    public static string KindLabel(string kind) => kind switch
    {
        "2" => "运动演示",
        "3" => "物理实验",
        "5" => "化学实验",
        "6" => "科学探究",
        "7" => "体育中考",
        "8" => "动手实验",
        "geo_8_1" => "地理小游戏",
        "city" => "民居建筑",
        _ => "3D知识点",
    };

    private static string Text(JToken token, string key) => JsonExt.TextForm(token[key]);
}
