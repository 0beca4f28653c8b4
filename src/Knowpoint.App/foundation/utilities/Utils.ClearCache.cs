using Knowpoint.Engine.Logging;

namespace Knowpoint.App.Foundation.Utilities;

public static partial class Utils
{
    /// <summary>The downloaded-content folders under the persistent data folder, in clearing order.</summary>
    internal static readonly string[] DownloadedContentFolders = ["AssetBundles", "Books", "Hotfix", "LuaScripts", "knowledge"];

    /// <summary>
    /// Deletes every file (".meta" files excepted) of the downloaded-content folders, then has the bundle cache
    /// forget the records of the deleted files and unload every bundle it holds. Folders stay. A file that cannot
    /// be deleted is logged and the rest are still cleared. With nothing to delete, nothing is unloaded.
    /// </summary>
    public static void ClearCache()
    {
        string root;
        try
        {
            root = PersistentDataPath;
        }
        catch (InvalidOperationException e)
        {
            Log.Error(LogChannel.Content, "Cannot clear the downloaded content: " + e.Message);
            return;
        }
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in DownloadedContentFolders)
            files.UnionWith(GetFiles(root + "/" + folder));
        if (files.Count == 0)
            return;
        var gone = new List<string>(files.Count);
        foreach (var path in files)
        {
            Log.Info(LogChannel.Content, "清理：" + path);
            try
            {
                if (File.Exists(path))
                    File.Delete(path);
                gone.Add(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(LogChannel.Content, $"Could not delete {path}: {e.Message}");
            }
        }
        LaterModules.DownloadedFilesDeleted?.Invoke(gone);
    }
}
