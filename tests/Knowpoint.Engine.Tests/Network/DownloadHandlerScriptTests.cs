/*
 * Checks the order and number of callbacks that a DownloadHandlerScript subclass receives, whether
 * the transfer succeeds, is stopped by the handler, is disposed or cannot connect. Recorder writes
 * each callback into a list and signals the first data and the end. Tests that expect an abort
 * wait for the end signal before they read the list, since the abort may arrive later than the
 * request's own completion.
 */
using Knowpoint.Engine.Network;

namespace Knowpoint.Engine.Tests.Network;

public sealed class DownloadHandlerScriptTests : IDisposable
{
    private readonly LoopbackPeer _peer = new();

    public void Dispose() => _peer.Dispose();

    /// <summary>
    /// Multiplying by 7 modulo 256 runs through all byte values before it repeats (index 37 gives
    /// 259, stored as 3), so lost or swapped pieces are likely to show in the comparison.
    /// </summary>
    private static byte[] Body(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public async Task TheBodyArrivesInPiecesAfterItsLengthAndTheEndComesOnce()
    {
        var body = Body(100_000);
        _peer.Bytes("file", body);
        var handler = new Recorder();
        using var request = WebRequest.Get(_peer.Url("file"));
        request.downloadHandler = handler;

        await LoopbackPeer.Complete(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        // How many pieces arrive depends on the transport, so the data calls are filtered out and
        // only the others are compared.
        Assert.Equal(["length 100000", "complete"], handler.Calls.Where(c => !c.StartsWith("data", StringComparison.Ordinal)));
        Assert.Equal(body, handler.Received.ToArray());
        // The script handler passes the bytes on and keeps none, so its data stays empty even
        // after success.
        Assert.Empty(request.downloadHandler.data);
    }

    [Fact]
    public async Task AHandlerThatStopsEndsTheTransferAsADataProcessingErrorAndHearsOfTheAbort()
    {
        _peer.Bytes("file", Body(1 << 20));
        // Any first piece reaches the limit of one byte, so ReceiveData returns false at once,
        // with most of the 1 MiB still to come.
        var handler = new Recorder { StopAfterBytes = 1 };
        using var request = WebRequest.Get(_peer.Url("file"));
        request.downloadHandler = handler;

        await LoopbackPeer.Complete(request);
        await handler.Ended.Task.WaitAsync(LoopbackPeer.Patience);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Equal("abort", handler.Calls[^1]);
        Assert.DoesNotContain("complete", handler.Calls);
    }

    [Fact]
    public async Task ARequestDisposedMidBodyAbortsTheHandlerOnceAndFeedsItNoMore()
    {
        var rest = _peer.Halves("file", Body(200_000));
        var handler = new Recorder();
        var request = WebRequest.Get(_peer.Url("file"));
        request.downloadHandler = handler;
        _ = request.SendWebRequest();
        // Makes sure that the body is under way before the disposal, otherwise the test would
        // cover a request that never received anything.
        await handler.FirstData.Task.WaitAsync(LoopbackPeer.Patience);

        request.Dispose();
        // Released after the disposal, so the peer goes on to send the rest; a handler still being
        // fed would record data after the abort.
        rest.SetResult();
        await handler.Ended.Task.WaitAsync(LoopbackPeer.Patience);

        Assert.Equal(1, handler.Calls.Count(c => c == "abort"));
        Assert.Equal("abort", handler.Calls[^1]);
    }

    [Fact]
    public async Task AFailedConnectionAbortsTheHandler()
    {
        var handler = new Recorder();
        // A port that was just free has no listener, so the connection is refused before any
        // header and abort is the one call expected.
        using var request = WebRequest.Get($"http://127.0.0.1:{LoopbackPeer.FreePort()}/none");
        request.downloadHandler = handler;

        await LoopbackPeer.Complete(request);
        await handler.Ended.Task.WaitAsync(LoopbackPeer.Patience);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(["abort"], handler.Calls);
    }

    private sealed class Recorder : DownloadHandlerScript
    {
        public List<string> Calls { get; } = [];

        public MemoryStream Received { get; } = new();

        public long StopAfterBytes { get; init; } = long.MaxValue;

        /// <summary>
        /// Continuations run asynchronously, so the waiting test does not resume inside the
        /// engine's callback.
        /// </summary>
        public TaskCompletionSource FirstData { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Ended { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override void ReceiveContentLengthHeader(ulong contentLength) => Calls.Add("length " + contentLength);

        /// <summary>
        /// Copies the span during the call, because a span cannot be stored for later. The result
        /// says whether to go on: false once the total reaches StopAfterBytes, which with the
        /// default limit does not happen.
        /// </summary>
        protected override bool ReceiveData(ReadOnlySpan<byte> data)
        {
            Calls.Add("data");
            Received.Write(data);
            FirstData.TrySetResult();
            return Received.Length < StopAfterBytes;
        }

        /// <summary>
        /// Returning null reports no error, and the request ends as Success. TrySetResult lets a
        /// second end call pass without throwing, so it shows up as an extra entry in Calls
        /// instead.
        /// </summary>
        protected override string? CompleteContent()
        {
            Calls.Add("complete");
            Ended.TrySetResult();
            return null;
        }

        protected override void AbortContent()
        {
            Calls.Add("abort");
            Ended.TrySetResult();
        }
    }
}
