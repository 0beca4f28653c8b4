/*
 * Checks that the lesson's exit button ends the page-view record on the server. The id comes from
 * StartRecordId on a shared instance: one test sets it to 345, as if the start had been
 * acknowledged, and the other relies on it still being -1. The requests recorded by the world are
 * the evidence.
 */
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Experiments.Cars;

[Collection(FoundationCollection.Name)]
public sealed class CarLessonExitTests : IDisposable
{
    private const string EndRecordPath = "/api/ViewRecord/EndRecord";
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LeavingEndsThePageViewRecordItsStartAcknowledged()
    {
        var car = CarScene.Balloon(_world);
        DataRecordPoint.GetInst().StartRecordId = 345;
        EntrySession.Current.LoggedIn = true;

        _world.Pointer.Click(PointerScript.CentreOf((RectTransform)car.Manager.m_ExitButton!.transform));

        _world.RunUntil(() => _world.Requests.Any(r => r.Path == EndRecordPath), "the end of the page-view record");
        // Single throws if a second EndRecord request has been recorded by now, so a doubled send
        // fails here too.
        Assert.Equal("345", _world.Requests.Single(r => r.Path == EndRecordPath).Fields.Single(f => f.Key == "Id").Value);
    }

    [Fact]
    public void LeavingBeforeTheStartWasAcknowledgedLogsAndSendsNothing()
    {
        var car = CarScene.Balloon(_world);
        EntrySession.Current.LoggedIn = true;

        _world.Pointer.Click(PointerScript.CentreOf((RectTransform)car.Manager.m_ExitButton!.transform));
        // A request that should not come cannot be waited for, so 300 ms are run to give one time
        // to appear.
        _world.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.DoesNotContain(_world.Requests, r => r.Path == EndRecordPath);
        Assert.Contains(_world.Logs, l => l.Message.Contains("never acknowledged (id -1)", StringComparison.Ordinal));
    }
}
