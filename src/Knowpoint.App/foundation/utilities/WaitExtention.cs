using System.Collections;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Foundation.Utilities;

public static class WaitExtention
{
    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds of real time (the time scale does not
    /// slow it). The wait runs on <paramref name="mono"/>: when its object is deactivated or destroyed first, the
    /// action never runs.
    /// </summary>
    public static Routine Wait(Behaviour mono, float delay, Action? action) => mono.StartRoutine(WaitThenCall(delay, action));

    private static IEnumerator WaitThenCall(float delay, Action? action)
    {
        yield return Engine.Routines.Wait.Realtime(delay);
        action?.Invoke();
    }
}
