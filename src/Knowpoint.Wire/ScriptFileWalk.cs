using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Stores;

namespace Knowpoint.App.Net.Scrambler;

/// <summary>
/// The authoring-time file walks over bundle and script folders: depth first, in each folder's listing order,
/// handing every file's path relative to the walk root ("/"-separated) and its bytes to a callback. The manifest
/// builder and the Lua scrambler share them, so both see exactly the same files.
/// </summary>
public static class ScriptFileWalk
{
    /// <summary>
    /// The bundle walk. A first-level sub-folder whose name is not <paramref name="onlyFolderName"/> (when that is
    /// set) is skipped; ".meta" files are skipped with <paramref name="withoutMeta"/>; without
    /// <paramref name="recursive"/> only the files lying directly in the folder are taken.
    /// </summary>
    public static void SearchEachFile(string staticFromPath, string fromPath, Action<string, byte[]> onReadFile, bool withoutMeta, bool recursive,
        string? onlyFolderName)
    {
        if (!recursive)
        {
            foreach (var file in Directory.EnumerateFiles(fromPath))
            {
                if (!(withoutMeta && Path.GetExtension(file) == ".meta"))
                    Read(staticFromPath, file, onReadFile);
            }
            return;
        }
        if (Directory.Exists(fromPath))
        {
            foreach (var entry in Entries(fromPath, onlyFolderName))
                SearchEachFile(staticFromPath, entry, onReadFile, withoutMeta, recursive: true, onlyFolderName: null);
            return;
        }
        if (withoutMeta && Path.GetExtension(fromPath) == ".meta")
            return;
        Read(staticFromPath, fromPath, onReadFile);
    }

    /// <summary>The script walk: as the bundle walk, but with <paramref name="withoutMeta"/> only ".lua" files (exact case) are taken, and nothing at all without <paramref name="recursive"/>.</summary>
    public static void SearchEachFileLua(string staticFromPath, string fromPath, Action<string, byte[]> onReadFile, bool withoutMeta, bool recursive,
        string? onlyFolderName)
    {
        if (!recursive)
            return;
        if (Directory.Exists(fromPath))
        {
            foreach (var entry in Entries(fromPath, onlyFolderName))
                SearchEachFileLua(staticFromPath, entry, onReadFile, withoutMeta, recursive: true, onlyFolderName: null);
            return;
        }
        var extension = Path.GetExtension(fromPath);
        if (withoutMeta && extension != ".lua")
        {
            VLog.LogError("Extension：" + extension);
            return;
        }
        Read(staticFromPath, fromPath, onReadFile);
    }

    private static IEnumerable<string> Entries(string folder, string? onlyFolderName)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            var name = Path.GetFileName(entry);
            if (!string.IsNullOrEmpty(onlyFolderName) && Directory.Exists(entry) && name != onlyFolderName)
            {
                VLog.LogError("file.Name - " + name);
                continue;
            }
            yield return entry;
        }
    }

    private static void Read(string staticFromPath, string file, Action<string, byte[]> onReadFile)
    {
        VLog.LogError("fromPath - " + file + " - staticFromPath.Length " + staticFromPath.Length);
        var relativePath = file[(staticFromPath.Length + 1)..].Replace('\\', '/');
        var bytes = LocalDBMgr.ReadBytes_Stream(file) ?? throw new FileNotFoundException($"{file} disappeared while it was read", file);
        onReadFile(relativePath, bytes);
    }
}
