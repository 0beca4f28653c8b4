using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace VestraProject.Tests;

/// <summary>
/// The checkout's sample city (content/city and its generated models) built by the content pipeline into a served
/// folder of its own, once per test run.
/// </summary>
internal static class SampleCity
{
    public const string RootBundle = "root.zemfa3d";
    public const string RootAsset = "CityRoot";

    private static readonly Lazy<string> Built = new(Build);

    /// <summary>The built served folder; its "city/" holds the page file, the bundles and their MD5 files.</summary>
    public static string Served => Built.Value;

    private static string Build()
    {
        var sources = Path.Combine(TestRunFolders.NewScratchFolder("kp-city-sources-"), "content");
        Directory.CreateDirectory(sources);
        File.WriteAllText(Path.Combine(sources, ContentPipeline.ConfigFile), """{"platform": "android", "manifests": []}""");
        var assets = JObject.Parse(File.ReadAllText(Checkout.Path("content", "assets.json")));
        var cityModels = new JArray(((JArray)assets["models"]!).Where(m => ((string)m["to"]!).StartsWith("city/", StringComparison.Ordinal)));
        File.WriteAllText(Path.Combine(sources, "assets.json"), new JObject { ["models"] = cityModels }.ToString());
        CopyTree(Checkout.Path("content", "city"), Path.Combine(sources, "city"));
        var served = Path.Combine(Path.GetDirectoryName(sources)!, "served");
        ContentPipeline.BuildAsync(sources, served, null, Path.Combine(Path.GetDirectoryName(sources)!, "assets")).GetAwaiter().GetResult();
        return served;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
