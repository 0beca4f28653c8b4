using Knowpoint.Engine.Logging;

namespace Knowpoint.App.Foundation.Utilities;

/// <summary>File helpers; the listing and reading ones are <see cref="Utils"/>'s.</summary>
public static class FileHelper
{
    public static byte[]? LoadFile(string fullPath) => Utils.LoadFile(fullPath);

    public static List<string> GetFilesList(string inputPath, string[] fileTypes, bool returnWhenFind) =>
        Utils.GetFilesList(inputPath, fileTypes, returnWhenFind);

    public static void GetFiles(DirectoryInfo directory, string pattern, List<string> result, bool returnWhenFind) =>
        Utils.GetFiles(directory, pattern, result, returnWhenFind);

    /// <summary>Everything after the last "/" of a URL (a query string stays attached); "" with an error line for no URL.</summary>
    public static string GetFileNameFromUrl(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error(LogChannel.Content, "GetFileNameFromUrl--->提供的url为空");
            return "";
        }
        if (!url.Contains("//", StringComparison.Ordinal))
        {
            Log.Error(LogChannel.Content, "GetFileNameFromUrl--->url地址中不包含//,不是有效的url地址:" + url);
            return "";
        }
        return url[(url.LastIndexOf('/') + 1)..];
    }
}
