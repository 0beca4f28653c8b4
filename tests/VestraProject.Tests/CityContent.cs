using System.Security.Cryptography;
using Knowpoint.Authoring.Bundles;
using Knowpoint.Authoring.City;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace VestraProject.Tests;

/// <summary>
/// A served "city/" folder as the content pipeline lays it out: the page file, the main bundle of three models and
/// two game bundles, each bundle with its MD5 file.
/// </summary>
internal sealed class CityContent : IDisposable
{
    public const string Main = "city.zemfa3d";
    public const string GameA = "game_a.zemfa3d";
    public const string GameB = "game_b.zemfa3d";
    public const string VideoUrl = "http://127.0.0.1/media/city/film";
    public static readonly string[] Models = ["Tulou", "Siheyuan", "Bridge"];

    private readonly TempFolder _folder = new("kp-city-content-");

    public CityContent()
    {
        Directory.CreateDirectory(CityFolder);
        WriteBundle(Main, Models.Select(m => (m + ".prefab.json", "{\"name\": \"" + m + "\", \"transform\": {\"localPosition\": [0, 1, 0]}}")).ToArray());
        WriteBundle(GameA, ("Practice.prefab.json", """{"name": "Practice"}"""));
        WriteBundle(GameB, ("Video.prefab.json", """
            {"name": "Video",
             "components": [{"type": "VestraProject.GeographicPosMgr", "fields": {
               "m_CKVideoPlay": {"$ref": "Video/Player", "$component": "VestraProject.CKVideoPlay"},
               "m_Btn": {"$ref": "Video/Close", "$component": "Button"}}}],
             "children": [{"name": "Player", "components": [{"type": "VestraProject.CKVideoPlay"}]},
                          {"name": "Close", "components": [{"type": "Button"}]}]}
            """));
        WritePage(Page());
    }

    /// <summary>The served root (the content server's content root).</summary>
    public string Root => _folder.Path;

    public string CityFolder => Path.Combine(Root, "city");

    public byte[] BytesOf(string file) => File.ReadAllBytes(Path.Combine(CityFolder, file));

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Five points: point 1 has two games, point 2 an empty "decs", point 3 its vectors as strings, point 4 no "out".</summary>
    public static JObject Page(string fileName = Main, params string[][] games)
    {
        games = games.Length > 0 ? games : [[GameA], [GameA, GameB], [GameB], [GameA], [GameB]];
        var points = new JArray();
        for (var i = 0; i < games.Length; i++)
        {
            var point = new JObject
            {
                ["txt"] = "知识点" + i,
                ["decs"] = i == 2 ? "" : "说明" + i,
                ["centerPos"] = i == 3 ? new JArray("0", "1.5", "8") : new JArray(0, 1.5, 8),
                ["modelRot"] = new JArray(0, 30 * i, 0),
                ["game"] = new JArray(games[i].Select(g => new JObject { ["gameName"] = g, ["assetName"] = g == GameB ? "Video" : "Practice", ["gameButtonName"] = "游戏" + i, ["videoUrl"] = VideoUrl + i })),
                ["ModelRootPath"] = "",
            };
            if (i != 4)
                point["out"] = new JArray();
            points.Add(point);
        }
        return new JObject { ["fileName"] = fileName, ["assetsName"] = new JArray(Models), ["kpoint"] = points };
    }

    public void WritePage(JObject page) => File.WriteAllText(Path.Combine(CityFolder, CKnowledgeManager.PageFileName), page.ToString());

    /// <summary>Replaces the served MD5 file of <paramref name="bundle"/> with <paramref name="text"/>.</summary>
    public void WriteMd5File(string bundle, string text) => File.WriteAllText(Path.Combine(CityFolder, bundle + ".json"), text);

    /// <summary>Puts the served copy of <paramref name="bundle"/> and its MD5 file into the device's store, as an earlier start left them.</summary>
    public void Store(string dataFolder, string bundle)
    {
        Directory.CreateDirectory(Path.Combine(dataFolder, "AssetBundles"));
        Directory.CreateDirectory(Path.Combine(dataFolder, "Hitfix"));
        File.Copy(Path.Combine(CityFolder, bundle), Path.Combine(dataFolder, "AssetBundles", bundle), true);
        File.Copy(Path.Combine(CityFolder, bundle + ".json"), Path.Combine(dataFolder, "Hitfix", bundle + ".json"), true);
    }

    private void WriteBundle(string name, params (string File, string Text)[] assets)
    {
        var sources = Path.Combine(Root, "sources", name);
        Directory.CreateDirectory(sources);
        foreach (var (file, text) in assets)
            File.WriteAllText(Path.Combine(sources, file), text);
        File.WriteAllBytes(Path.Combine(CityFolder, name), BundlePacker.Pack(sources, name));
        var md5 = new CreateMd5File { abName = name };
        md5.CreateFile(CityFolder + "/", name + ".json", md5.BuildFileMd5(Path.Combine(CityFolder, name)));
    }

    public void Dispose() => _folder.Dispose();
}
