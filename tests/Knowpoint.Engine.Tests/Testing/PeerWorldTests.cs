using System.Diagnostics;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tests.Network;
using WebRequest = Knowpoint.Engine.Network.WebRequest;

namespace Knowpoint.Engine.Tests.Testing;

/// <summary>A world that waits on real peers keeps its fake clock: still while a peer works, free while none does.</summary>
public sealed class PeerWorldTests : IDisposable
{
    private readonly LoopbackPeer _peer = new();
    private readonly TestEngine _engine = TestEngine.Start(waitsOnPeers: true);

    public void Dispose()
    {
        _engine.Dispose();
        _peer.Dispose();
    }

    // A game-time time-out must not run out while the frames spin waiting for a slow answer.
    [Fact]
    public void NoGameTimePassesWhileATransferIsInFlight()
    {
        _peer.Route("slow", async c =>
        {
            await Task.Delay(400);
            await LoopbackPeer.Reply(c, 200, "late");
        });
        using var request = WebRequest.Get(_peer.Url("slow"));
        var start = _engine.Clock.CurrentTime;
        _engine.InFrame(() => request.SendWebRequest());
        _engine.RunUntil(() => request.isDone, "the slow answer");

        Assert.Equal("late", request.downloadHandler.text);
        Assert.True(_engine.Clock.CurrentTime - start < 0.1, $"{_engine.Clock.CurrentTime - start} s of game time passed during the transfer");
    }

    [Fact]
    public void AWaitOnGameTimeWithNoPeerAtWorkTakesNoRealTime()
    {
        var real = Stopwatch.StartNew();
        _engine.RunUntil(() => _engine.Clock.CurrentTime >= 10, "ten seconds of game time");

        Assert.True(real.Elapsed < TimeSpan.FromSeconds(5), $"ten seconds of game time took {real.Elapsed} of real time");
    }
}
