using Knowpoint.Engine.Tests.Network;

namespace VestraProject.Tests.Start;

/// <summary>A server that never answers: game time runs on regardless, so the settings' time-out ends the wait.</summary>
public sealed class CKnowledgeManagerTimeoutTests : IDisposable
{
    private readonly CityServers _servers = new();
    private readonly CityTestWorld _world = CityTestWorld.Start();
    private readonly TaskCompletionSource _never = new();

    public void Dispose()
    {
        _never.TrySetResult();
        _world.Dispose();
        _servers.Dispose();
    }

    [Theory]
    [InlineData(CKnowledgeManager.PageFileName)]
    [InlineData(CityContent.Main)]
    public void ATransferPastTheTimeOutShowsTheFailure(string file)
    {
        CitySettings.TimeoutSeconds = 5;
        _servers.Misbehave(file, async c =>
        {
            await _never.Task.WaitAsync(LoopbackPeer.Patience);
            await LoopbackPeer.Reply(c, 200, "late");
        });
        _servers.Use(peer: true);
        CityScene? scene = null;
        _world.Engine.InFrame(() => scene = CityScene.Create());

        // Frames that pass no game time until the server holds the request, so the time-out counts from there.
        _world.Engine.RunUntil(() => _servers.TimesAsked(file) == 1, "the request", frameSeconds: 0f);
        _world.Engine.StepFrames(4, 1f);
        Assert.False(scene!.Cover.IsFailed);
        _world.Engine.StepFrames(2, 1f);

        Assert.True(scene.Cover.IsFailed);
        Assert.Empty(scene.ModelNames);
    }
}
