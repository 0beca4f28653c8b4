using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Knowpoint.Wire;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// Chunked uploads: each chunk is kept under its upload id until the merge joins the chunks, in arrival order,
/// into the named file below the data folder's "uploads" folder. An upload is capped in chunks and in bytes; one
/// that goes past either is dropped whole, and its id stays refused (its later chunks too, so none of them can start
/// a shorter upload that a merge would report as done) until it is merged, which fails, or the refusal expires. A
/// merge, refused or done, removes the upload's chunks, and the joined file only appears under its name once it is
/// complete.
/// </summary>
internal sealed class UploadStore
{
    // Written inside the upload's own chunk folder, so removing that folder also removes a half-joined file.
    private const string JoinedFileName = "joined";

    // Left alone in the chunk folder of a refused upload: when and why it was refused.
    private const string RefusedFileName = "refused";

    private readonly string _root;
    private readonly string _parts;
    private readonly int _maxChunks;
    private readonly long _maxBytes;
    private readonly TimeSpan _refusalExpiry;
    private readonly TimeProvider _clock;
    private readonly Lock _lock = new();

    public UploadStore(string dataFolder, int maxChunks, long maxBytes, TimeSpan refusalExpiry, TimeProvider clock)
    {
        _root = Path.Combine(dataFolder, "uploads");
        _parts = Path.Combine(dataFolder, "upload-parts");
        _maxChunks = maxChunks;
        _maxBytes = maxBytes;
        _refusalExpiry = refusalExpiry;
        _clock = clock;
    }

    /// <summary>Keeps one chunk; returns its index within the upload, or null with a reason when the upload got too big.</summary>
    public int? AddChunk(string uploadId, byte[] chunk, out string reason)
    {
        lock (_lock)
        {
            var folder = PartsFolder(uploadId);
            if (Refusal(folder) is { } earlier)
            {
                reason = $"{earlier}, refused earlier";
                return null;
            }
            Directory.CreateDirectory(folder);
            var chunks = Directory.GetFiles(folder);
            var bytes = chunks.Sum(c => new FileInfo(c).Length) + chunk.Length;
            if (chunks.Length >= _maxChunks || bytes > _maxBytes)
            {
                reason = chunks.Length >= _maxChunks
                    ? $"more than {_maxChunks} chunks"
                    : $"more than {_maxBytes} bytes";
                Refuse(folder, reason);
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
        if (Refusal(parts) is { } refused)
        {
            reason = "the upload was refused: " + refused;
            return null;
        }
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

    // The chunks go; what stays says when and why, so the id's later chunks are refused too.
    private void Refuse(string folder, string reason)
    {
        Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, RefusedFileName), _clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture) + "\n" + reason);
    }

    // Why the upload in that folder was refused; null when it was not, or when the refusal has expired (then the id
    // is free again).
    private string? Refusal(string folder)
    {
        var marker = Path.Combine(folder, RefusedFileName);
        if (!File.Exists(marker))
            return null;
        var lines = File.ReadAllText(marker).Split('\n', 2);
        var at = DateTimeOffset.TryParse(lines[0], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when) ? when : DateTimeOffset.MinValue;
        if (_clock.GetUtcNow() - at < _refusalExpiry)
            return lines.Length > 1 ? lines[1] : "refused";
        Directory.Delete(folder, recursive: true);
        return null;
    }

    // Upload ids are free text from the client: the folder is named by their hash.
    private string PartsFolder(string uploadId) =>
        Path.Combine(_parts, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(uploadId)))[..32]);
}
