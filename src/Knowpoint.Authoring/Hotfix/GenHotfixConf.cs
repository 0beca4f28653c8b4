using System.Security.Cryptography;
using System.Text;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Scrambler;
using Knowpoint.App.Net.Stores;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Hotfix;

/// <summary>
/// Builds a hot-update manifest: "kpoint", then one object per module folder mapping file keys to [MD5, size].
/// Bundle modules (a folder name holding "AssetBundles") are walked below folder/kpoint, entering only the platform
/// word's sub-folder, and keyed kpoint + "/" + relative path; other modules are keyed platform word + "/" + relative
/// path, which is where the device keeps them ("LuaScripts"/platform word) and the Lua manager reads them. Any
/// missing module folder stops the build with an error and no manifest is written: an empty module would make
/// every device delete its files.
/// </summary>
public sealed class GenHotfixConf
{
    private const string FileNamePrefix = "vhotfix_";

    /// <summary>Manifest path below the authoring store, "/"-separated; its file name is "vhotfix_" + kpoint + ".json".</summary>
    public string exportFileName_ = "";

    /// <summary>Module folders below the authoring store, in manifest order.</summary>
    public List<string> hotfixDirs_ = [];

    public bool recusiveAB_ = true;

    /// <summary>Take the module "LuaScripts" from the scrambled copies in "Encry".</summary>
    public bool isEncryLuaScripts_;

    /// <summary>The platform word the content is laid out for.</summary>
    public string platform_ = "android";

    /// <summary>Set for a book's manifest, whose export path starts with the book's folder.</summary>
    public string book_ = "";

    public static string TotalPath(string path) => LocalDBMgr.LocalDBPath + "/" + path;

    public static string EncryTotalPath(string path) => LocalDBMgr.LocalDBEncryPath + "/" + path;

    public static void SearchEachFile_Editor(string staticFromPath, string fromPath, Action<string, byte[]> onReadFile, bool withoutMeta, bool recursive,
        string? onlyFolderName) => ScriptFileWalk.SearchEachFile(staticFromPath, fromPath, onReadFile, withoutMeta, recursive, onlyFolderName);

    public static void SearchEachFileLua_Editor(string staticFromPath, string fromPath, Action<string, byte[]> onReadFile, bool withoutMeta, bool recursive,
        string? onlyFolderName) => ScriptFileWalk.SearchEachFileLua(staticFromPath, fromPath, onReadFile, withoutMeta, recursive, onlyFolderName);

    public static string CalMD5HashString(byte[] data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>Builds the manifest and writes it to <see cref="TotalPath"/>(<see cref="exportFileName_"/>); returns its text.</summary>
    /// <exception cref="ArgumentException">The export path does not name a manifest file.</exception>
    /// <exception cref="DirectoryNotFoundException">A module folder is missing.</exception>
    public string GenHotfix()
    {
        var kpoint = KPointOf(exportFileName_, book_);
        VLog.Log("kpoint " + kpoint);
        var manifest = new JObject { ["kpoint"] = kpoint };
        foreach (var dir in hotfixDirs_)
        {
            var isBundles = dir.Contains("AssetBundles", StringComparison.Ordinal);
            var root = isBundles ? TotalPath(dir + "/" + kpoint)
                : dir == "LuaScripts" && isEncryLuaScripts_ ? EncryTotalPath("LuaScripts") : TotalPath(dir);
            VLog.Log("totalDir-------:" + root);
            if (!Directory.Exists(root))
                throw new DirectoryNotFoundException($"module \"{dir}\": folder {root} does not exist; no manifest written");
            var module = new JObject();
            void Add(string relativePath, byte[] bytes)
            {
                var md5 = CalMD5HashString(bytes);
                VLog.Log(string.Format("{0}:{1}", relativePath, md5));
                VLog.Log("byteCnt" + bytes.Length);
                module[(isBundles ? kpoint : platform_) + "/" + relativePath] = new JArray(md5, bytes.Length);
            }
            if (isBundles)
                SearchEachFile_Editor(root, root, Add, true, recusiveAB_, platform_);
            else
                SearchEachFileLua_Editor(root, root, Add, true, true, null);
            manifest[dir] = module;
        }
        var text = JsonConvert.SerializeObject(manifest, new JsonSerializerSettings { StringEscapeHandling = StringEscapeHandling.EscapeNonAscii });
        VLog.Log("热更配置:" + text);
        LocalDBMgr.ForceCopyFile_Stream(new UTF8Encoding(false).GetBytes(text), TotalPath(exportFileName_));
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
        if (stem.Length < FileNamePrefix.Length || !stem.StartsWith(FileNamePrefix, StringComparison.Ordinal))
            throw new ArgumentException($"export file \"{fileName}\" is not named \"{FileNamePrefix}\" + kpoint", nameof(exportFileName));
        var kpoint = stem[FileNamePrefix.Length..];
        if (!ContainedPath.IsSafeSegment(kpoint))
            throw new ArgumentException($"export file \"{fileName}\" names no plain knowledge point", nameof(exportFileName));
        return kpoint;
    }
}
