using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Knowpoint.App.Net;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// Chunked uploads: each chunk is kept under its upload id until the merge joins the chunks, in arrival order,
/// into the named file below the data folder's "uploads" folder.
/// </summary>
internal sealed class UploadStore
{
    private readonly string _root;
    private readonly string _parts;
    private readonly Lock _lock = new();

    public UploadStore(string dataFolder)
    {
        _root = Path.Combine(dataFolder, "uploads");
        _parts = Path.Combine(dataFolder, "upload-parts");
    }

    /// <summary>Keeps one chunk; returns its index within the upload.</summary>
    public int AddChunk(string uploadId, byte[] chunk)
    {
        lock (_lock)
        {
            var folder = PartsFolder(uploadId);
            Directory.CreateDirectory(folder);
            var index = Directory.GetFiles(folder).Length;
            File.WriteAllBytes(Path.Combine(folder, index.ToString("D6", CultureInfo.InvariantCulture)), chunk);
            return index;
        }
    }

    /// <summary>Joins the chunks into folder/fileName; null with a reason when the target is unsafe or nothing was sent.</summary>
    public long? Merge(string uploadId, string folder, string fileName, out string reason)
    {
        reason = "";
        if (!ContainedPath.IsSafeSegment(fileName))
        {
            reason = "bad fileName";
            return null;
        }
        var relative = folder.Length == 0 ? fileName : folder + "/" + fileName;
        var target = ContainedPath.Resolve(_root, relative, out reason);
        if (target == null)
            return null;
        lock (_lock)
        {
            var parts = PartsFolder(uploadId);
            if (!Directory.Exists(parts))
            {
                reason = "no chunks for this upload";
                return null;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var temporary = target + ".tmp";
            using (var output = File.Create(temporary))
            {
                foreach (var part in Directory.GetFiles(parts).Order(StringComparer.Ordinal))
                {
                    using var input = File.OpenRead(part);
                    input.CopyTo(output);
                }
            }
            File.Move(temporary, target, overwrite: true);
            Directory.Delete(parts, recursive: true);
            return new FileInfo(target).Length;
        }
    }

    public string PathOf(string folder, string fileName) => Path.Combine(_root, folder, fileName);

    // Upload ids are free text from the client: the folder is named by their hash.
    private string PartsFolder(string uploadId) =>
        Path.Combine(_parts, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(uploadId)))[..32]);
}
