/*
 * Fetches text and bytes from a loopback peer that serves one page and one 404. Each test starts
 * the request as a routine inside a frame, steps the engine until the callback has filled
 * `result`, and then checks the reported outcome.
 */
using System.Text;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tests.Network;

namespace VestraProject.Tests.Net;

/// <summary>The module's text and byte GETs against a loopback peer.</summary>
public sealed class NetworkMgrTests : IDisposable
{
    private readonly CityTestWorld _world = CityTestWorld.Start(waitsOnPeers: true);
    private readonly LoopbackPeer _peer = new();
    /// <summary>
    /// The component only lends its `StartRoutine` to the requests, which are routines and need a
    /// behaviour to run them.
    /// </summary>
    private readonly Behaviour _runner = new SceneObject("Runner").AddComponent<ShellStandIn>();

    public NetworkMgrTests()
    {
        _peer.Text("page", "福建土楼");
        _peer.Text("missing", "not here", 404);
    }

    public void Dispose()
    {
        _world.Dispose();
        _peer.Dispose();
    }

    /// <summary>
    /// On failure the text argument carries the status line, not the body "not here" that the peer
    /// sent with it.
    /// </summary>
    [Theory]
    [InlineData("page", true, "福建土楼")]
    [InlineData("missing", false, "HTTP/1.1 404 Not Found")]
    public void TextComesWithItsOutcome(string path, bool ok, string text)
    {
        (bool Ok, string Text)? result = null;
        // `result` is null until the callback runs, so a failed request has to call back too or
        // the wait would not be met.
        _world.Engine.InFrame(() => _runner.StartRoutine(NetworkMgr.GetInst()._Get(_peer.Url(path), (o, t) => result = (o, t))));
        _world.Engine.RunUntil(() => result != null, "the text");

        Assert.Equal((ok, text), result);
    }

    [Theory]
    [InlineData("page", true)]
    [InlineData("missing", false)]
    public void BytesComeOnSuccessAndAnErrorOtherwise(string path, bool ok)
    {
        (bool Ok, string? Error, byte[]? Bytes)? result = null;
        _world.Engine.InFrame(() => _runner.StartRoutine(NetworkMgr.GetInst()._GetBytes(_peer.Url(path), (o, e, b) => result = (o, e, b))));
        _world.Engine.RunUntil(() => result != null, "the bytes");

        Assert.Equal(ok, result!.Value.Ok);
        // Bytes and error exclude each other: a 404 gives an error and null bytes, even though its
        // response had a body.
        Assert.Equal(ok ? Encoding.UTF8.GetBytes("福建土楼") : null, result.Value.Bytes);
        Assert.Equal(ok, result.Value.Error is null);
    }
}
