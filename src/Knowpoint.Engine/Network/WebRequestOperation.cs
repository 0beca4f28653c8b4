using System.Runtime.CompilerServices;

namespace Knowpoint.Engine.Network;

/// <summary>A sent request: poll <see cref="isDone"/> each frame, or await it (it resumes on the awaiting context).</summary>
public sealed class WebRequestOperation
{
    private readonly Task _done;

    internal WebRequestOperation(WebRequest request, Task done)
    {
        webRequest = request;
        _done = done;
    }

    public WebRequest webRequest { get; }

    public bool isDone => webRequest.isDone;

    public float progress => webRequest.downloadProgress;

    /// <summary>
    /// Completes when the request is done, its body decoded by then. Awaited inside a frame, the code after the await
    /// runs on the logic thread in the frame after the transfer ends, with the loop's posted continuations.
    /// </summary>
    public Task AsTask() => _done;

    public TaskAwaiter GetAwaiter() => _done.GetAwaiter();
}
