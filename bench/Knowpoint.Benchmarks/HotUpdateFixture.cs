using Knowpoint.Authoring.Hotfix;
using Knowpoint.Engine.Logging;
using Knowpoint.Wire;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// What the hot-update benchmarks fetch: 500 files of 100,000 random bytes (50 MB) in the common package's
/// "AssetBundles" module of a served folder, its manifest as the authoring tool writes it, and a curl configuration
/// that fetches the same files into a folder. Made once in a folder that <see cref="Open"/> finds again, so a fresh
/// process can run against a fixture another one made.
/// </summary>
public sealed class HotUpdateFixture
{
    public const int FileCount = 500;
    public const int FileBytes = 100_000;
    private const string ManifestFile = "vhotfix_all.json";

    private HotUpdateFixture(string folder, JToken manifest)
    {
        Folder = folder;
        Manifest = manifest;
    }

    public string Folder { get; }

    /// <summary>The folder the content server serves.</summary>
    public string Served => Path.Combine(Folder, "served");

    public JToken Manifest { get; }

    public IEnumerable<string> Names => ((JObject)Manifest["AssetBundles"]!).Properties().Select(p => p.Name);

    public static HotUpdateFixture Make(string folder)
    {
        var served = Path.Combine(folder, "served");
        var bundles = Path.Combine(served, "LocalDB", "AssetBundles", "all", "android");
        Directory.CreateDirectory(bundles);
        var random = new Random(500);
        var bytes = new byte[FileBytes];
        for (var i = 0; i < FileCount; i++)
        {
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(bundles, $"f{i:000}.zemfa3d"), bytes);
        }
        var wasLogging = Log.Enabled;
        // The manifest builder logs every file it reads.
        Log.Enabled = false;
        try
        {
            var text = new GenHotfixConf(served) { exportFileName_ = "Hotfix/android/" + ManifestFile, hotfixDirs_ = ["AssetBundles"] }.GenHotfix();
            File.WriteAllText(Path.Combine(folder, ManifestFile), text);
        }
        finally
        {
            Log.Enabled = wasLogging;
        }
        return Open(folder);
    }

    public static HotUpdateFixture Open(string folder) => new(folder, JToken.Parse(File.ReadAllText(Path.Combine(folder, ManifestFile))));

    /// <summary>The page description whose info points both cloud roots at the served module folder.</summary>
    public static JToken Page(Uri server)
    {
        var root = ModuleRoot(server);
        return new JObject { ["Base"] = new JObject { ["info"] = new JArray(new JObject { ["abRootURL"] = root, ["luaRootURL"] = root }) } };
    }

    /// <summary>A curl configuration fetching every file of the manifest from the server into <paramref name="into"/>.</summary>
    public string CurlConfig(Uri server, string into)
    {
        var path = Path.Combine(Folder, "curl.conf");
        File.WriteAllLines(path, Names.SelectMany(name => new[] { $"url = \"{Url(server, name)}\"", $"output = \"{Path.Combine(into, name)}\"" }));
        return path;
    }

    /// <summary>The manifest's MD5 of its file <paramref name="name"/>.</summary>
    public string Digest(string name) => ManifestEntry.Read(Manifest["AssetBundles"]![name]!, "AssetBundles", name).Digest!;

    /// <summary>Where the server serves the manifest's file <paramref name="name"/>.</summary>
    public static string Url(Uri server, string name) => ModuleRoot(server) + "/" + name;

    /// <summary>Throws unless the folder holds every file of the manifest, byte for byte as served.</summary>
    public void CheckArrived(string folder, string who)
    {
        var served = Path.Combine(Served, "LocalDB", "AssetBundles");
        var count = 0;
        foreach (var name in Names)
        {
            var stored = Path.Combine(folder, name);
            BenchmarkCheckException.ThrowUnless(File.Exists(stored), $"{who}: {name} was not stored");
            BenchmarkCheckException.ThrowUnless(File.ReadAllBytes(stored).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(served, name))),
                $"{who}: {name} differs from the served file");
            count++;
        }
        BenchmarkCheckException.ThrowUnlessEqual(FileCount, count, $"{who}: files in the manifest");
        var bytes = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        BenchmarkCheckException.ThrowUnlessEqual((long)FileCount * FileBytes, bytes, $"{who}: bytes stored, nothing else beside them");
    }

    private static string ModuleRoot(Uri server) => server + "LocalDB/AssetBundles";
}
