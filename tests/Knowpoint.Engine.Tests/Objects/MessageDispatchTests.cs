/*
 * Covers calling behaviour methods by name: SendMessage to one object, BroadcastMessage down its
 * tree, SendMessageUpwards to its ancestors, and HostMessages.Send from outside the logic thread.
 * Receivers note what they hear in a list of their own, and failures are looked up in the engine's
 * captured log. The direct calls act at once, while host calls wait for the next frame.
 */
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Objects;

public sealed class MessageDispatchTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly SceneObject _host = new("Main_H5");

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The methods differ in parameter type and visibility, so the tests can show how a name and an
    /// argument are matched. IsEnterKnowPoint is private and takes nothing, yet must still be
    /// found.
    /// </summary>
    public class Receiver : Behaviour
    {
        public readonly List<string> Heard = new();

        public void SetToken(string token) => Heard.Add("token " + token);

        private void IsEnterKnowPoint() => Heard.Add("enter");

        public void Count(int number) => Heard.Add("count " + number);
    }

    public sealed class Failing : Behaviour
    {
        public void SetToken(string token) => throw new InvalidOperationException("bad token " + token);
    }

    [Fact]
    public void AMessageReachesEveryBehaviourOfTheObjectThatHasTheMethodWithAFittingArgument()
    {
        var first = _host.AddComponent<Receiver>();
        var second = _host.AddComponent<Receiver>();
        // A disabled behaviour still gets messages, so second must end up with the same list as
        // first.
        second.enabled = false;
        var child = new SceneObject("Child").AddComponent<Receiver>();
        child.transform.SetParent(_host.transform);

        _host.SendMessage("SetToken", "abc");
        // For a method without parameters the surplus argument is dropped, not treated as a
        // mismatch.
        _host.SendMessage("IsEnterKnowPoint", "ignored by a method that takes nothing");
        _host.SendMessage("Count", 7);

        Assert.Equal(["token abc", "enter", "count 7"], first.Heard);
        Assert.Equal(first.Heard, second.Heard);
        Assert.Empty(child.Heard);
    }

    [Fact]
    public void AnUnknownNameOrAnArgumentThatFitsNoMethodIsLoggedUnlessNoReceiverIsNeeded()
    {
        var receiver = _host.AddComponent<Receiver>();

        _host.SendMessage("OpenKPoint", "k1");
        // Count exists but takes an int, so a string does not fit and the call is logged just like
        // an unknown name.
        _host.SendMessage("Count", "seven");
        // The option takes the place of the argument in this overload and suppresses the warning.
        _host.SendMessage("Missing", SendMessageOptions.DontRequireReceiver);

        Assert.Empty(receiver.Heard);
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "\"OpenKPoint\" has no receiver on \"/Main_H5\""));
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "\"Count\" has no receiver"));
        Assert.False(_engine.Logs.Contains(LogLevel.Warning, "Missing"));
    }

    [Fact]
    public void AThrowingReceiverIsReportedAndTheOthersStillHearWithoutTheSenderSeeingIt()
    {
        // Turned off so that the exception ends up in the log, where the last assertion looks for
        // it, instead of failing the test.
        _engine.Loop.RethrowHookExceptions = false;
        // Added before the good receiver, so the throw happens while that one is still waiting for
        // its turn.
        _host.AddComponent<Failing>();
        var receiver = _host.AddComponent<Receiver>();

        _host.SendMessage("SetToken", "t");

        Assert.Equal(["token t"], receiver.Heard);
        Assert.True(_engine.Logs.Contains(LogLevel.Error, "SendMessage(\"SetToken\") of Failing on \"/Main_H5\" failed"));
    }

    [Fact]
    public void BroadcastGoesDownTheTreeInactiveObjectsIncludedAndUpwardsGoesToTheAncestors()
    {
        var top = _host.AddComponent<Receiver>();
        var middle = new SceneObject("Middle");
        middle.transform.SetParent(_host.transform);
        // With Middle inactive, both below and leaf sit in a hidden branch and must be reached all
        // the same.
        middle.SetActive(false);
        var below = middle.AddComponent<Receiver>();
        var leaf = new SceneObject("Leaf").AddComponent<Receiver>();
        leaf.transform.SetParent(middle.transform);

        _host.BroadcastMessage("Count", 1);
        // The upward call starts with the sender's own object, which is why leaf also hears "count
        // 2".
        leaf.SendMessageUpwards("Count", 2);

        Assert.Equal(["count 1", "count 2"], top.Heard);
        Assert.Equal(["count 1", "count 2"], below.Heard);
        Assert.Equal(["count 1", "count 2"], leaf.Heard);
    }

    [Fact]
    public async Task HostCallsFromAnotherThreadArriveOnTheLogicThreadAtTheNextFrameInOrder()
    {
        var receiver = _host.AddComponent<Receiver>();

        await Task.Run(() =>
        {
            HostMessages.Send(_engine.Loop, "Main_H5", "SetToken", "t1");
            HostMessages.Send(_engine.Loop, "Main_H5", "IsEnterKnowPoint");
            HostMessages.Send(_engine.Loop, "Nowhere", "SetToken", "t2");
        });
        // The sends have returned, but nothing may run on the calling thread; delivery needs the
        // frame below.
        Assert.Empty(receiver.Heard);
        _engine.Step(0.02f);

        Assert.Equal(["token t1", "enter"], receiver.Heard);
        // The unknown target is logged by name during the frame and does not disturb the two
        // messages queued ahead of it.
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "Host call SetToken to \"Nowhere\": there is no such active object."));
    }
}
