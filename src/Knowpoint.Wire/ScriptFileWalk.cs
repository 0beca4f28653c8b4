namespace Knowpoint.Wire;

/// <summary>
/// The authoring-time file walks over bundle and script folders: depth first, in each folder's listing order,
/// handing every file's path relative to the walk root ("/"-separated) and its bytes to a callback. The manifest
/// builder and the Lua scrambler share them, so both see exactly the same files. What the walk skips, and every
/// file it reads, goes to <c>logError</c> as the authoring tools have always logged it.
/// </summary>
public sealed class ScriptFileWalk(Action<string> logError)
{
    /// <summary>
    /// The bundle walk. A first-level sub-folder whose name is not <paramref name="onlyFolderName"/> (when that is
    /// set) is skipped; ".meta" files are skipped with <paramref name="withoutMeta"/>; without
    /// <paramref name="recursive"/> only the files lying directly in the folder are taken.
    /// </summary>
    public void SearchEachFile(string staticFromPath, string fromPath, Action<string, byte[]> onReadFile, bool withoutMeta, bool recursive,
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
    public void SearchEachFileLua(string staticFromPath, string fromPath, Action<string, byte[]> onReadFile, bool withoutMeta, bool recursive,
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
            logError("Extension：" + extension);
            return;
        }
        Read(staticFromPath, fromPath, onReadFile);
    }

    private IEnumerable<string> Entries(string folder, string? onlyFolderName)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            var name = Path.GetFileName(entry);
            if (!string.IsNullOrEmpty(onlyFolderName) && Directory.Exists(entry) && name != onlyFolderName)
            {
                logError("file.Name - " + name);
                continue;
            }
            yield return entry;
        }
    }

    private void Read(string staticFromPath, string file, Action<string, byte[]> onReadFile)
    {
        logError("fromPath - " + file + " - staticFromPath.Length " + staticFromPath.Length);
        var relativePath = file[(staticFromPath.Length + 1)..].Replace('\\', '/');
        var bytes = File.Exists(file) ? File.ReadAllBytes(file) : throw new FileNotFoundException($"{file} disappeared while it was read", file);
        onReadFile(relativePath, bytes);
    }
}
