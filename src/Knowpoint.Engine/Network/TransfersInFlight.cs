using System.Runtime.CompilerServices;
using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Network;

/// <summary>
/// How many of a loop's requests are sent and not yet ended. A test world that waits on real peers holds its game
/// time while one is in flight, so that a time-out on the game clock cannot pass before the peer had the real time
/// it needs to answer.
/// </summary>
internal sealed class TransfersInFlight
{
    private static readonly ConditionalWeakTable<EngineLoop, TransfersInFlight> OfLoop = new();

    private int _count;

    /// <summary>Counts a transfer of the current loop, if any; the result ends it (null when there is no loop).</summary>
    public static TransfersInFlight? Begin()
    {
        if (EngineLoop.Current is not { } loop)
            return null;
        var transfers = OfLoop.GetValue(loop, static _ => new TransfersInFlight());
        Interlocked.Increment(ref transfers._count);
        return transfers;
    }

    public static bool Any(EngineLoop loop) => OfLoop.TryGetValue(loop, out var transfers) && Volatile.Read(ref transfers._count) > 0;

    public void End() => Interlocked.Decrement(ref _count);
}
