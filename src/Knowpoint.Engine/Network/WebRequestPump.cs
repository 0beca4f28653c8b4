using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Network;

/// <summary>
/// Polls the loop's requests with a time-out once a frame, at the start of the frame, so that a time-out ends a
/// request even while nobody reads it (an awaiting caller, for instance). A request may be sent from any thread: it
/// joins the pump on the logic thread, in the frame after.
/// </summary>
internal sealed class WebRequestPump : IDisposable
{
    private readonly List<WebRequest> _inFlight = [];
    private readonly IDisposable _phase;

    private WebRequestPump(EngineLoop loop)
    {
        _phase = loop.Systems.OnPhase(FramePhase.Input, PollAll);
    }

    public static void Track(WebRequest request)
    {
        if (request.timeout <= 0 || EngineLoop.Current is not { } loop)
            return;
        loop.SynchronizationContext.Post(static state =>
        {
            var (loop, request) = ((EngineLoop, WebRequest))state!;
            loop.Systems.GetOrAdd(static l => new WebRequestPump(l))._inFlight.Add(request);
        }, (loop, request));
    }

    public void Dispose() => _phase.Dispose();

    private void PollAll() => _inFlight.RemoveAll(static request => request.isDone);
}
