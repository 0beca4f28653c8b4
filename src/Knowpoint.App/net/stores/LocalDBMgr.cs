using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Loop;
using Knowpoint.Wire;

namespace Knowpoint.App.Net.Stores;

/// <summary>
/// The folders and files of the local content store, and its whole-file reads and writes. Run-time paths lie
/// in the persistent data folder; authoring paths beside the project. Book and knowledge-point names come
/// from downloaded or page data, so a path built from one that is rooted or holds ".." is refused: the member
/// returns null and logs why.
/// </summary>
internal static class LocalDBMgr
{
    /// <summary>
    /// The persistent data folder with "/" separators: the engine's, which the host sets from the settings; the
    /// data-folder setting itself where no engine runs (authoring tools).
    /// </summary>
    public static string PersistentRoot => Slashes(EngineLoop.Current is { PersistentDataPath.Length: > 0 } loop
        ? loop.PersistentDataPath
        : AppSettings.Current.ResolveDataFolder());

    /// <summary>The folder that holds the authoring store: the current folder at authoring time.</summary>
    public static string AuthoringRoot { get; set; } = Slashes(Directory.GetCurrentDirectory());

    internal static void ResetStatics() => AuthoringRoot = Slashes(Directory.GetCurrentDirectory());

    public static string LocalDBPath => AuthoringRoot + "/LocalDB";

    public static string LocalDBConfPath => LocalDBPath + "/LocalDBConf.json";

    public static string ABRootPath_Editor => LocalDBPath + "/AssetBundles";

    public static string KnowledgePointConfsRootPath_Editor => LocalDBPath + "/KnowledgePointConfs";

    public static string LuaScriptsPath_Editor => LocalDBPath + "/LuaScripts";

    /// <summary>The folder of downloaded lesson scripts (all platforms), under the persistent data folder.</summary>
    public static string LuaScriptsRoot_Persistent => PersistentRoot + "/LuaScripts";

    public static string EncryRoot => AuthoringRoot + "/Encry";

    public static string LocalDBEncryPath => EncryRoot;

    public static string EncryLuaScriptsRoot => EncryRoot + "/LuaScripts";

    public static string ABExportPath => AuthoringRoot + "/AssetBundles";

    public static string ABExportPath_WinEditor => string.Format("{0}\\{1}", AuthoringRoot, "AssetBundles");

    public static string KnowledgePointConfsRootPath_Persistent => PersistentRoot + "/KnowledgePointConfs";

    /// <summary>The bundles of a package: "AssetBundles" without a book, else "Books"/book/"AssetBundles".</summary>
    public static string? ABRootPath_Persistent(string? book)
    {
        if (string.IsNullOrEmpty(book))
            return string.Format("{0}/{1}", PersistentRoot, "AssetBundles");
        return IsSafeRelative("book", book) ? string.Format("{0}/{1}/{2}/{3}", PersistentRoot, "Books", book, "AssetBundles") : null;
    }

    /// <summary>The stored manifest "vhotfix_" + kpoint + ".json" of a package without or with a book.</summary>
    public static string? HotfixConfPath_Persistent(string? book, string kpoint)
    {
        if (!ContainedPath.IsSafeSegment(kpoint))
        {
            VLog.LogError($"knowledge point \"{kpoint}\" refused: not a plain name");
            return null;
        }
        if (string.IsNullOrEmpty(book))
            return string.Format("{0}/{1}/{2}_{3}.json", PersistentRoot, "Hotfix", "vhotfix", kpoint);
        return IsSafeRelative("book", book) ? string.Format("{0}/{1}/{2}/{3}/{4}_{5}.json", PersistentRoot, "Books", book, "Hotfix", "vhotfix", kpoint) : null;
    }

    public static string HotfixConfPath_All_Editor(string platformWord) =>
        string.Format("{0}/{1}/{2}/{3}.json", LocalDBPath, "Hotfix", platformWord, "vhotfix_all");

    public static string? HotfixConfPath_Editor(string platformWord, string kpoint) =>
        ContainedPath.IsSafeSegment(kpoint) ? string.Format("{0}/{1}/{2}/{3}_{4}.json", LocalDBPath, "Hotfix", platformWord, "vhotfix", kpoint) : null;

    /// <summary>The running platform's word ("android" by default), as content paths use it.</summary>
    public static string ToPlatformStr() => Utils.ToPlatformStr();

    /// <summary>Where the Lua manager reads scripts from the persistent store: "LuaScripts"/platform word.</summary>
    public static string LuaScriptsPath_Persistent => PersistentRoot + "/LuaScripts/" + ToPlatformStr();

    /// <summary>root + "/" + a relative path from a manifest or page, or null (logged) when it would leave the root.</summary>
    public static string? PathUnder(string root, string relativePath)
    {
        if (ContainedPath.Resolve(root, relativePath, out var reason) == null)
        {
            VLog.LogError($"path \"{relativePath}\" under {root} refused: {reason}");
            return null;
        }
        return root + "/" + relativePath;
    }

    /// <summary>
    /// Writes the bytes as the whole file, creating missing folders. The bytes go to a temporary file that then
    /// replaces the target, so a crash never leaves a cut file. File-system errors reach the caller.
    /// </summary>
    public static void ForceCopyFile_Stream(byte[] bytes, string targetFilePath)
    {
        CreateParentFolder(targetFilePath);
        var temporary = targetFilePath + ".part";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            stream.Write(bytes);
        File.Move(temporary, targetFilePath, overwrite: true);
    }

    /// <summary>The whole file, or null when there is none; other read errors reach the caller.</summary>
    public static byte[]? ReadBytes_Stream(string url) => File.Exists(url) ? File.ReadAllBytes(url) : null;

    /// <summary>
    /// The same write in the background; the caller is told nothing. A file-system failure goes to the log, any other
    /// is reported through the engine loop.
    /// </summary>
    public static void ForceCopyFile_StreamAsync(byte[] bytes, string targetFilePath)
    {
        CreateParentFolder(targetFilePath);
        EngineLoop.ReportFailures(Task.Run(() =>
        {
            try
            {
                ForceCopyFile_Stream(bytes, targetFilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                VLog.LogError($"LocalDBMgr: writing {targetFilePath} failed: {e.Message}");
            }
        }), $"LocalDBMgr: writing {targetFilePath}");
    }

    public static void ForceCopyFile_Editor(string filePath, string targetFilePath) =>
        ForceCopyFile_StreamAsync(File.ReadAllBytes(filePath), targetFilePath);

    /// <summary>Copies the tree at <paramref name="fromPath"/> into <paramref name="toPath"/>, paths kept relative to <paramref name="staticFromPath"/>.</summary>
    public static void CopyFile_Editor(string staticFromPath, string fromPath, string toPath, bool withoutMeta)
    {
        if (Directory.Exists(fromPath))
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(fromPath))
                CopyFile_Editor(staticFromPath, entry, toPath, withoutMeta);
            return;
        }
        if (withoutMeta && Path.GetExtension(fromPath) == ".meta")
            return;
        VLog.Log("fromPath - " + fromPath);
        VLog.Log("staticFromPath - " + staticFromPath);
        var target = toPath + "/" + fromPath[(staticFromPath.Length + 1)..].Replace('\\', '/');
        VLog.Log(target);
        ForceCopyFile_StreamAsync(File.ReadAllBytes(fromPath), target);
    }

    /// <summary>Copies the authoring Lua folder into the running platform's script folder on a background task, then logs "完成".</summary>
    public static async Task CopyLuaScriptsToLocal_Editor()
    {
        var target = LuaScriptsPath_Persistent;
        Directory.CreateDirectory(target);
        await Task.Run(() => CopyFile_Editor(LuaScriptsPath_Editor, LuaScriptsPath_Editor, target, withoutMeta: false)).ConfigureAwait(true);
        VLog.LogError("完成");
    }

    /// <summary>Copies the scrambled scripts into the running platform's script folder, ".meta" files left out.</summary>
    public static void CopyEncryLuaScriptsToLocal_Editor()
    {
        VLog.LogError("root " + EncryLuaScriptsRoot);
        var target = LuaScriptsPath_Persistent;
        Directory.CreateDirectory(target);
        CopyFile_Editor(EncryLuaScriptsRoot, EncryLuaScriptsRoot, target, withoutMeta: true);
    }

    /// <summary>Copies the authoring page descriptions into the persistent "KnowledgePointConfs", ".meta" files left out.</summary>
    public static void CopyKnowledgePointConfsToLocal_Editor()
    {
        Directory.CreateDirectory(KnowledgePointConfsRootPath_Persistent);
        CopyFile_Editor(KnowledgePointConfsRootPath_Editor, KnowledgePointConfsRootPath_Editor, KnowledgePointConfsRootPath_Persistent, withoutMeta: true);
    }

    /// <summary>Whether a relative path from downloaded or page data may be joined to a store folder; logs why not.</summary>
    internal static bool IsSafeRelative(string what, string value)
    {
        var reason = ContainedPath.Refusal(value);
        if (reason == null)
            return true;
        VLog.LogError($"{what} \"{value}\" refused: {reason}");
        return false;
    }

    // Only "/" separates here; a leading empty part keeps an absolute path absolute.
    private static void CreateParentFolder(string targetFilePath)
    {
        var parts = targetFilePath.Split('/');
        var folder = string.Join("/", parts[..^1]);
        if (folder.Length > 0 && !Directory.Exists(folder))
            Directory.CreateDirectory(folder);
    }

    private static string Slashes(string path) => path.Replace('\\', '/');
}
