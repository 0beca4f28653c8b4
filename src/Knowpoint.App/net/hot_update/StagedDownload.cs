using System.Security.Cryptography;
using Knowpoint.Engine.Network;
using Microsoft.Win32.SafeHandles;

namespace Knowpoint.App.Net.HotUpdate;

/// <summary>
/// Receives one hot-update file straight into its staged copy while hashing it, so no file is ever held in memory.
/// A body longer than the manifest's size is cut off there. A failed or stopped transfer deletes the staged copy; so
/// does a write error, which is kept in <see cref="WriteError"/> for the run to fail on.
/// </summary>
internal sealed class StagedDownload(string stagedPath, long expectedBytes) : DownloadHandlerScript
{
    private readonly IncrementalHash _md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
    private SafeFileHandle? _file;

    public string StagedPath { get; } = stagedPath;

    /// <summary>Bytes received so far (at most one more than expected: the first one too many stops it).</summary>
    public long Length { get; private set; }

    /// <summary>The MD5 of what arrived, in the manifests' form, once the body is complete.</summary>
    public string? Digest { get; private set; }

    /// <summary>Why the staged copy could not be written, if it could not.</summary>
    public Exception? WriteError { get; private set; }

    public bool IsLongerThanExpected => Length > expectedBytes;

    protected override void ReceiveContentLengthHeader(ulong contentLength) =>
        Open(contentLength <= (ulong)expectedBytes ? (long)contentLength : 0);

    protected override bool ReceiveData(ReadOnlySpan<byte> data)
    {
        if (data.Length > expectedBytes - Length)
        {
            Length += data.Length;
            return false;
        }
        if (_file == null && !Open(0))
            return false;
        try
        {
            RandomAccess.Write(_file!, data, Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError = e;
            return false;
        }
        _md5.AppendData(data);
        Length += data.Length;
        return true;
    }

    protected override string? CompleteContent()
    {
        if (_file == null && !Open(0))
            return WriteError!.Message;
        _file!.Dispose();
        _file = null;
        Digest = Convert.ToHexStringLower(_md5.GetHashAndReset());
        _md5.Dispose();
        return null;
    }

    protected override void AbortContent()
    {
        _file?.Dispose();
        _file = null;
        _md5.Dispose();
        try
        {
            File.Delete(StagedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The staging folder goes as a whole at the end of the step.
        }
    }

    // The size is reserved at once where it is known, so a full disk shows before the first byte.
    private bool Open(long preallocate)
    {
        if (_file != null)
            return true;
        try
        {
            _file = File.OpenHandle(StagedPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.None, preallocate);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError = e;
            return false;
        }
    }
}
