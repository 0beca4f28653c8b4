using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Network;

/// <summary>
/// Polls the loop's requests in flight once a frame, at the start of the frame, so that a time-out ends a request
/// even while nobody reads it (an awaiting caller, for instance).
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
        if (EngineLoop.Current is not { } loop)
            return;
        var pump = loop.Systems.GetOrAdd(static l => new WebRequestPump(l));
        lock (pump._inFlight)
            pump._inFlight.Add(request);
    }

    public void Dispose() => _phase.Dispose();

    private void PollAll()
    {
        lock (_inFlight)
            _inFlight.RemoveAll(request => request.isDone);
    }
}
