using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Knowpoint.Wire;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// Chunked uploads: each chunk is kept under its upload id until the merge joins the chunks, in arrival order,
/// into the named file below the data folder's "uploads" folder. An upload is capped in chunks and in bytes; one
/// that goes past either is dropped whole. A merge, refused or done, removes the upload's chunks, and the joined
/// file only appears under its name once it is complete.
/// </summary>
internal sealed class UploadStore
{
    // Written inside the upload's own chunk folder, so removing that folder also removes a half-joined file.
    private const string JoinedFileName = "joined";

    private readonly string _root;
    private readonly string _parts;
    private readonly int _maxChunks;
    private readonly long _maxBytes;
    private readonly Lock _lock = new();

    public UploadStore(string dataFolder, int maxChunks, long maxBytes)
    {
        _root = Path.Combine(dataFolder, "uploads");
        _parts = Path.Combine(dataFolder, "upload-parts");
        _maxChunks = maxChunks;
        _maxBytes = maxBytes;
    }

    /// <summary>Keeps one chunk; returns its index within the upload, or null with a reason when the upload got too big.</summary>
    public int? AddChunk(string uploadId, byte[] chunk, out string reason)
    {
        lock (_lock)
        {
            var folder = PartsFolder(uploadId);
            Directory.CreateDirectory(folder);
            var chunks = Directory.GetFiles(folder);
            var bytes = chunks.Sum(c => new FileInfo(c).Length) + chunk.Length;
            if (chunks.Length >= _maxChunks || bytes > _maxBytes)
            {
                Directory.Delete(folder, recursive: true);
                reason = chunks.Length >= _maxChunks
                    ? $"more than {_maxChunks} chunks"
                    : $"more than {_maxBytes} bytes";
                return null;
            }
            File.WriteAllBytes(Path.Combine(folder, chunks.Length.ToString("D6", CultureInfo.InvariantCulture)), chunk);
            reason = "";
            return chunks.Length;
        }
    }

    /// <summary>Joins the chunks into folder/fileName; null with a reason when the target is unsafe or nothing was sent.</summary>
    public long? Merge(string uploadId, string folder, string fileName, out string reason)
    {
        lock (_lock)
        {
            var parts = PartsFolder(uploadId);
            try
            {
                return Join(parts, folder, fileName, out reason);
            }
            finally
            {
                if (Directory.Exists(parts))
                    Directory.Delete(parts, recursive: true);
            }
        }
    }

    private long? Join(string parts, string folder, string fileName, out string reason)
    {
        if (!ContainedPath.IsSafeSegment(fileName))
        {
            reason = "bad fileName";
            return null;
        }
        var target = ContainedPath.Resolve(_root, folder.Length == 0 ? fileName : folder + "/" + fileName, out reason);
        if (target == null)
            return null;
        if (!Directory.Exists(parts))
        {
            reason = "no chunks for this upload";
            return null;
        }
        var joined = Path.Combine(parts, JoinedFileName);
        using (var output = File.Create(joined))
        {
            foreach (var part in Directory.GetFiles(parts).Where(p => Path.GetFileName(p) != JoinedFileName).Order(StringComparer.Ordinal))
            {
                using var input = File.OpenRead(part);
                input.CopyTo(output);
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Move(joined, target, overwrite: true);
        return new FileInfo(target).Length;
    }

    // Upload ids are free text from the client: the folder is named by their hash.
    private string PartsFolder(string uploadId) =>
        Path.Combine(_parts, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(uploadId)))[..32]);
}
