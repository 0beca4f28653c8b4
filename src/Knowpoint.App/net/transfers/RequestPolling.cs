using System.Collections;
using Knowpoint.App.Foundation.Routines;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Net.Transfers;

/// <summary>Awaits a sent request by checking it at once and then every 100 ms of real time, on the shared routine runner.</summary>
internal static class RequestPolling
{
    public const float IntervalSeconds = 0.1f;

    public static Task UntilDone(WebRequest request)
    {
        if (request.isDone)
            return Task.CompletedTask;
        var done = new TaskCompletionSource();
        MonoMgr.GetInst().StartRoutine(Poll(request, done));
        return done.Task;
    }

    private static IEnumerator Poll(WebRequest request, TaskCompletionSource done)
    {
        while (!request.isDone)
            yield return Wait.Realtime(IntervalSeconds);
        done.SetResult();
    }
}
