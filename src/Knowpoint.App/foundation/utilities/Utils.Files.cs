using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;

namespace Knowpoint.App.Foundation.Utilities;

public static partial class Utils
{
    private const double BytesPerMebibyte = 1_048_576;

    // Listing keeps hidden files and matches "*" and "?" literally otherwise, on every platform.
    private static readonly EnumerationOptions DirectListing = new()
    {
        MatchType = MatchType.Simple,
        AttributesToSkip = 0,
        IgnoreInaccessible = false,
        RecurseSubdirectories = false,
    };

    /// <summary>
    /// For each name, deletes every sub-folder of that folder under the persistent data folder; files directly in
    /// it stay. A missing folder is skipped; a failure, or a name that leaves the data folder, is logged and the
    /// next name is taken.
    /// </summary>
    public static void ClearSpecialKnowleage(string[] filePath)
    {
        foreach (var name in filePath)
        {
            try
            {
                var folder = DataFolderEntry(name);
                if (!Directory.Exists(folder))
                    continue;
                foreach (var sub in Directory.GetDirectories(folder))
                    DeleteFolder(sub);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error(LogChannel.Content, e.Message);
            }
        }
    }

    /// <summary>
    /// The full paths of all files below <paramref name="path"/> except ".meta" files; empty when it does not exist.
    /// A linked folder is not entered, so nothing outside the folder is ever listed.
    /// </summary>
    public static HashSet<string> GetFiles(string path)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(path))
            return files;
        var found = 0;
        var pending = new Stack<DirectoryInfo>();
        pending.Push(new DirectoryInfo(Path.GetFullPath(path)));
        while (pending.Count > 0)
        {
            foreach (var entry in pending.Pop().EnumerateFileSystemInfos("*", DirectListing))
            {
                if (entry is DirectoryInfo sub)
                {
                    if (sub.LinkTarget == null)
                        pending.Push(sub);
                    continue;
                }
                found++;
                if (!entry.Name.EndsWith(".meta", StringComparison.Ordinal))
                    files.Add(entry.FullName);
            }
        }
        Log.Info(LogChannel.Content, $"{found} files under {path}");
        return files;
    }

    /// <summary>The total size of the files in MiB; every path must name an existing file.</summary>
    public static float GetFilesSize(IReadOnlyCollection<string>? files)
    {
        if (files == null || files.Count == 0)
            return 0;
        long bytes = 0;
        foreach (var file in files)
            bytes += new FileInfo(file) is { Exists: true } info ? info.Length : throw new FileNotFoundException("Cannot measure a missing file.", file);
        return (float)(bytes / BytesPerMebibyte);
    }

    /// <summary>For each pattern in order, the matches of <see cref="GetFiles(DirectoryInfo, string, List{string}, bool)"/> in one list.</summary>
    public static List<string> GetFilesList(string inputPath, string[] fileTypes, bool returnWhenFind)
    {
        var result = new List<string>();
        var folder = new DirectoryInfo(inputPath);
        foreach (var pattern in fileTypes)
            GetFiles(folder, pattern, result, returnWhenFind);
        return result;
    }

    /// <summary>
    /// Appends the files of <paramref name="directory"/> that match <paramref name="pattern"/> ("*" and "?"), then
    /// searches its sub-folders the same way, except when something matched at the top and
    /// <paramref name="returnWhenFind"/> is set. Below the first level every match is collected.
    /// </summary>
    public static void GetFiles(DirectoryInfo directory, string pattern, List<string> result, bool returnWhenFind)
    {
        if (!directory.Exists)
            return;
        var before = result.Count;
        try
        {
            result.AddRange(directory.GetFiles(pattern, DirectListing).Select(f => f.FullName).Order(StringComparer.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogChannel.Content, "ListFiles--->" + e.Message);
        }
        if (returnWhenFind && result.Count > before)
            return;
        foreach (var sub in directory.GetDirectories("*", DirectListing).Where(d => d.LinkTarget == null).OrderBy(d => d.Name, StringComparer.Ordinal))
            GetFiles(sub, pattern, result, false);
    }

    /// <summary>
    /// Deletes the folder and everything in it, read-only marks included; nothing when it does not exist. A link
    /// inside is removed as a link: what it points to is left alone.
    /// </summary>
    public static void DeleteFolder(string path)
    {
        var folder = new DirectoryInfo(path);
        if (!folder.Exists)
            return;
        if (folder.LinkTarget != null)
        {
            folder.Delete();
            return;
        }
        folder.Attributes = FileAttributes.Normal;
        foreach (var entry in folder.EnumerateFileSystemInfos("*", DirectListing))
        {
            if (entry is DirectoryInfo sub)
            {
                DeleteFolder(sub.FullName);
            }
            else
            {
                if (entry.LinkTarget == null)
                    entry.Attributes = FileAttributes.Normal;
                entry.Delete();
            }
        }
        folder.Delete();
    }

    /// <summary>The whole file, or null (with a log line) when it does not exist.</summary>
    public static byte[]? LoadFile(string fullPath)
    {
        if (!File.Exists(fullPath))
        {
            Log.Info(LogChannel.Content, "LoadFile-->文件不存在：" + fullPath);
            return null;
        }
        return File.ReadAllBytes(fullPath);
    }

    /// <summary>A folder or file directly named under the persistent data folder; a name that would leave it is refused.</summary>
    private static string DataFolderEntry(string name)
    {
        var root = Path.GetFullPath(PersistentDataPath);
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (Path.IsPathRooted(name) || !full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"\"{name}\" is not a folder inside the data folder.", nameof(name));
        return full;
    }

    /// <summary>The engine's persistent data folder; refused while it is not set, so nothing below "/" is ever touched.</summary>
    private static string PersistentDataPath => Application.persistentDataPath is { Length: > 0 } path
        ? path
        : throw new InvalidOperationException("The persistent data folder is not set.");
}
