using System.Text;
using Knowpoint.Engine.Logging;
using Knowpoint.Wire;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Hotfix;

/// <summary>
/// Builds a hot-update manifest: "kpoint", then one object per module folder mapping file keys to [MD5, size].
/// Bundle modules (a folder name holding "AssetBundles") are walked below folder/kpoint, entering only the platform
/// word's sub-folder, and keyed kpoint + "/" + relative path; other modules are keyed platform word + "/" + relative
/// path, which is where the device keeps them ("LuaScripts"/platform word) and the Lua manager reads them. Any
/// missing module folder stops the build with an error and no manifest is written: an empty module would make
/// every device delete its files. The builder works below the authoring store it is given: its content folder
/// "LocalDB" and the scrambled scripts' folder "Encry".
/// </summary>
public sealed class GenHotfixConf(string authoringRoot)
{
    private readonly string _authoringRoot = Slashes(authoringRoot ?? throw new ArgumentNullException(nameof(authoringRoot))).TrimEnd('/');

    /// <summary>Manifest path below the content folder, "/"-separated; its file name is "vhotfix_" + kpoint + ".json".</summary>
    public string exportFileName_ = "";

    /// <summary>Module folders below the content folder, in manifest order.</summary>
    public List<string> hotfixDirs_ = [];

    public bool recusiveAB_ = true;

    /// <summary>Take the module "LuaScripts" from the scrambled copies in "Encry".</summary>
    public bool isEncryLuaScripts_;

    /// <summary>The platform word the content is laid out for.</summary>
    public string platform_ = "android";

    /// <summary>Set for a book's manifest, whose export path starts with the book's folder.</summary>
    public string book_ = "";

    /// <summary>A path below the content folder "LocalDB" of the authoring store.</summary>
    public string TotalPath(string path) => _authoringRoot + "/LocalDB/" + path;

    /// <summary>A path below the scrambled scripts' folder "Encry" of the authoring store.</summary>
    public string EncryTotalPath(string path) => _authoringRoot + "/Encry/" + path;

    public static void SearchEachFile_Editor(string staticFromPath, string fromPath, Action<string, byte[]> onReadFile, bool withoutMeta, bool recursive,
        string? onlyFolderName) => Walk.SearchEachFile(staticFromPath, fromPath, onReadFile, withoutMeta, recursive, onlyFolderName);

    public static void SearchEachFileLua_Editor(string staticFromPath, string fromPath, Action<string, byte[]> onReadFile, bool withoutMeta, bool recursive,
        string? onlyFolderName) => Walk.SearchEachFileLua(staticFromPath, fromPath, onReadFile, withoutMeta, recursive, onlyFolderName);

    public static string CalMD5HashString(byte[] data) => ManifestEntry.DigestOf(data);

    // The walk's lines are progress notes for the author, as the app's own walk logs them.
    private static ScriptFileWalk Walk { get; } = new(message => Log.Info(LogChannel.Content, message));

    /// <summary>Builds the manifest and writes it to <see cref="TotalPath"/>(<see cref="exportFileName_"/>); returns its text.</summary>
    /// <exception cref="ArgumentException">The export path does not name a manifest file.</exception>
    /// <exception cref="DirectoryNotFoundException">A module folder is missing.</exception>
    public string GenHotfix()
    {
        var kpoint = KPointOf(exportFileName_, book_);
        Log.Info(LogChannel.Content, "kpoint " + kpoint);
        var manifest = new JObject { [ManifestEntry.KPointKey] = kpoint };
        foreach (var dir in hotfixDirs_)
        {
            var isBundles = dir.Contains("AssetBundles", StringComparison.Ordinal);
            var root = isBundles ? TotalPath(dir + "/" + kpoint)
                : dir == "LuaScripts" && isEncryLuaScripts_ ? EncryTotalPath("LuaScripts") : TotalPath(dir);
            Log.Info(LogChannel.Content, "totalDir-------:" + root);
            if (!Directory.Exists(root))
                throw new DirectoryNotFoundException($"module \"{dir}\": folder {root} does not exist; no manifest written");
            var module = new JObject();
            void Add(string relativePath, byte[] bytes)
            {
                var entry = ManifestEntry.Of(bytes);
                Log.Info(LogChannel.Content, string.Format("{0}:{1}", relativePath, entry.Digest));
                Log.Info(LogChannel.Content, "byteCnt" + bytes.Length);
                module[(isBundles ? kpoint : platform_) + "/" + relativePath] = entry.ToJson();
            }
            if (isBundles)
                SearchEachFile_Editor(root, root, Add, true, recusiveAB_, platform_);
            else
                SearchEachFileLua_Editor(root, root, Add, true, true, null);
            manifest[dir] = module;
        }
        var text = JsonConvert.SerializeObject(manifest, new JsonSerializerSettings { StringEscapeHandling = StringEscapeHandling.EscapeNonAscii });
        Log.Info(LogChannel.Content, "热更配置:" + text);
        var target = TotalPath(exportFileName_);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllBytes(target, new UTF8Encoding(false).GetBytes(text));
        return text;
    }

    /// <summary>The kpoint of an export path: the third segment's name (fourth with a book) without "vhotfix_" and extension.</summary>
    public static string KPointOf(string exportFileName, string book)
    {
        var segments = exportFileName.Split('/');
        var at = string.IsNullOrEmpty(book) ? 2 : 3;
        if (segments.Length <= at)
            throw new ArgumentException($"export path \"{exportFileName}\" has no file name at segment {at + 1}", nameof(exportFileName));
        var fileName = segments[at];
        var dot = fileName.IndexOf('.');
        var stem = dot < 0 ? fileName : fileName[..dot];
        if (stem.Length < ManifestEntry.FileNamePrefix.Length || !stem.StartsWith(ManifestEntry.FileNamePrefix, StringComparison.Ordinal))
            throw new ArgumentException($"export file \"{fileName}\" is not named \"{ManifestEntry.FileNamePrefix}\" + kpoint", nameof(exportFileName));
        var kpoint = stem[ManifestEntry.FileNamePrefix.Length..];
        if (!ContainedPath.IsSafeSegment(kpoint))
            throw new ArgumentException($"export file \"{fileName}\" names no plain knowledge point", nameof(exportFileName));
        return kpoint;
    }

    private static string Slashes(string path) => path.Replace('\\', '/');
}
