/*
 * Checks how web requests behave when a running engine loop drives them, with a loopback HTTP peer
 * as the server. One test steps frames until engine time passes a request's timeout without
 * reading the request in between; the other awaits a request from inside a frame and checks which
 * thread resumes. The constructor registers a route that stays parked until Dispose releases it.
 */
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Network;

// The request clock is process-wide: tests that change or rely on it run one at a time.
[Collection(nameof(WebRequest))]
public sealed class WebRequestPumpTests : IDisposable
{
    private readonly LoopbackPeer _peer = new();
    private readonly TaskCompletionSource _release = new();

    public WebRequestPumpTests()
    {
        _peer.Route("slow", async c =>
        {
            await _release.Task.WaitAsync(TestEngine.Patience);
            await LoopbackPeer.Reply(c, 200, "late");
        });
    }

    public void Dispose()
    {
        // Frees the parked route before the peer goes down, so its handler does not sit out the
        // whole patience period.
        _release.TrySetResult();
        _peer.Dispose();
    }

    [Fact]
    public void TheLoopEndsATimedOutRequestThatNobodyPolls()
    {
        using var engine = TestEngine.Start();
        using var request = WebRequest.Get(_peer.Url("slow"));
        request.timeout = 200;
        var done = request.SendWebRequest().AsTask();

        // 199 frames of length 1 stay below the timeout of 200; the next two bring the total to
        // 201 and cross it.
        engine.StepFrames(199, 1f);
        Assert.False(done.IsCompleted);
        engine.StepFrames(2, 1f);

        Assert.True(done.IsCompleted);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
    }

    [Fact]
    public void AwaitingInTheLoopResumesOnTheLogicThread()
    {
        _peer.Text("fast", "ok");
        using var engine = TestEngine.Start();
        var logicThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        async Task Fetch()
        {
            using var request = WebRequest.Get(_peer.Url("fast"));
            await request.SendWebRequest();
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = RunInLoop(engine, Fetch);
        var deadline = DateTime.UtcNow + TestEngine.Patience;
        // Frames must keep running because the continuation is delivered by the loop; the deadline
        // stops a silent peer from hanging the test.
        while (resumedOn == null && DateTime.UtcNow < deadline)
            engine.Step();

        Assert.True(task.IsCompleted, $"the loopback peer did not answer within {TestEngine.Patience.TotalSeconds} s");
        Assert.Equal(logicThread, resumedOn);
    }

    // Starts the async work inside a frame, where the loop's synchronization context is current.
    private static Task RunInLoop(TestEngine engine, Func<Task> work)
    {
        Task? started = null;
        // The null-coalescing assignment starts the work once even if the phase callback runs
        // again, and leaving the using block removes the callback after this one frame.
        using (engine.Loop.Systems.OnPhase(Knowpoint.Engine.Loop.FramePhase.Update, () => started ??= work()))
            engine.Step();
        return started!;
    }
}
