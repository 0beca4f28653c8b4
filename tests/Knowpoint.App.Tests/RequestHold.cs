using Knowpoint.ContentServer;

namespace Knowpoint.App.Tests;

/// <summary>Holds the server's answer to requests for one path until released; server threads wait, the test steps on.</summary>
internal sealed class RequestHold : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly ManualResetEventSlim _released = new(initialState: true);
    private volatile string? _path;

    public IDisposable Hold(string path)
    {
        _path = path;
        _released.Reset();
        return new Release(this);
    }

    public void WaitIfHeld(ObservedRequest request)
    {
        // A test that never releases still ends: the request then answers late and its assertions say so.
        if (request.Path == _path)
            _released.Wait(Patience);
    }

    public void Dispose()
    {
        _path = null;
        _released.Set();
    }

    private sealed class Release(RequestHold hold) : IDisposable
    {
        public void Dispose() => hold.Dispose();
    }
}
