namespace Knowpoint.Engine.Network;

/// <summary>
/// A download handler that takes the body piece by piece as it arrives, instead of keeping it in memory: to stream
/// it to a file, hash it on the way, or stop early. The hooks run on the transfer's thread, one at a time and never
/// after <see cref="AbortContent"/>; <see cref="DownloadHandler.data"/> stays empty.
/// </summary>
public abstract class DownloadHandlerScript : DownloadHandler
{
    private readonly Lock _gate = new();
    private bool _isClosed;

    /// <summary>The length the response announced, before the first piece; not called when it announced none.</summary>
    protected virtual void ReceiveContentLengthHeader(ulong contentLength)
    {
    }

    /// <summary>One piece of the body; false stops the transfer, which then ends as a data-processing error.</summary>
    protected abstract bool ReceiveData(ReadOnlySpan<byte> data);

    /// <summary>The whole body has arrived (whatever the status); returns an error text, or null on success.</summary>
    protected virtual string? CompleteContent() => null;

    /// <summary>
    /// The transfer ended without <see cref="CompleteContent"/>: it failed, was aborted or timed out, the handler
    /// stopped it, or the request was disposed while it ran. Runs at most once, after the last other hook.
    /// </summary>
    protected virtual void AbortContent()
    {
    }

    internal sealed override void Expect(long length)
    {
        lock (_gate)
        {
            if (!_isClosed && length >= 0)
                ReceiveContentLengthHeader((ulong)length);
        }
    }

    internal sealed override bool Receive(ReadOnlySpan<byte> chunk)
    {
        lock (_gate)
            return !_isClosed && ReceiveData(chunk);
    }

    internal sealed override string? Finish()
    {
        lock (_gate)
        {
            if (_isClosed)
                return "the download handler was released before the body was complete";
            _isClosed = true;
            return CompleteContent();
        }
    }

    internal sealed override void Release()
    {
        lock (_gate)
        {
            if (_isClosed)
                return;
            _isClosed = true;
            AbortContent();
        }
    }
}
