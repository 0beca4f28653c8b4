using System.Security.Cryptography;
using Knowpoint.App.Foundation.Logging;

namespace Knowpoint.App.Net.HotUpdate;

/// <summary>MD5 digests of files as 32 lower-case hexadecimal digits, the form the manifests use.</summary>
internal static class MD5Helper
{
    /// <summary>The digest of the whole file, or null (with an error line in the log) when it cannot be read.</summary>
    public static string? BuildFileMd5(string filename)
    {
        try
        {
            using var stream = File.OpenRead(filename);
            return FormatMD5(MD5.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            VLog.LogError(e.Message);
            return null;
        }
    }

    public static string FormatMD5(byte[] data) => Convert.ToHexStringLower(data);
}
