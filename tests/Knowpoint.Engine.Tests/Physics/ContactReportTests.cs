/*
 * Checks the contact and trigger callbacks that 3D bodies raise during fixed steps, together with
 * basic body motion. Objects are placed by hand, the engine is stepped, and a TriggerLog on the
 * object records what it hears. Drain empties that log, so successive reads separate the events of
 * each step. ThrowingHandler shows that a failing callback on one side does not silence the other.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Physics;

public sealed class ContactReportTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void AKinematicBodyMovedByHandEntersStaysAndExitsATrigger()
    {
        var zone = new SceneObject("zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        var zoneLog = zone.sceneObject.AddComponent<TriggerLog>();
        var mover = new SceneObject("mover");
        mover.AddComponent<SphereCollider>().radius = 0.25f;
        mover.AddComponent<Rigidbody>().isKinematic = true;
        var moverLog = mover.AddComponent<TriggerLog>();
        mover.transform.position = new Vector3(5, 0, 0);

        var steps = new List<string>();
        // The box reaches 0.5 from its centre and the sphere 0.25, so they touch below 0.75. Thus
        // 5 is outside, 0.6 enters, 0.2 and 0 stay, the first 3 exits, and the second 3 reports
        // nothing.
        foreach (var x in new[] { 5f, 0.6f, 0.2f, 0f, 3f, 3f })
        {
            // The move comes before the step, because the overlap is judged at the position the
            // step finds.
            mover.transform.position = new Vector3(x, 0, 0);
            _engine.Step(0.02f);
            steps.Add(string.Join(",", moverLog.Drain()));
        }

        Assert.Equal(new[] { "", "enter zone", "stay zone", "stay zone", "exit zone", "" }, steps);
        Assert.Equal(new[] { "enter mover", "stay mover", "stay mover", "exit mover" }, zoneLog.Drain());
        // X is blanked out because the loop sets it. Y and Z must still be zero, so gravity has
        // not pulled the kinematic body.
        Assert.Equal(Vector3.Zero, mover.transform.position with { X = 0 });
    }

    [Fact]
    public void ReportsComeAfterEveryFixedStepOfAFrame()
    {
        var zone = new SceneObject("zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        var mover = new SceneObject("mover");
        mover.AddComponent<BoxCollider>();
        mover.AddComponent<Rigidbody>().isKinematic = true;
        var log = mover.AddComponent<TriggerLog>();

        // This single frame is long enough for two fixed steps. The first reports enter and the
        // second stay, where one report per frame would give enter alone.
        _engine.Step(0.05f);

        Assert.Equal(new[] { "enter zone", "stay zone" }, log.Drain());
    }

    [Fact]
    public void SolidShapesReportContactsAndPairsWithoutABodyReportNothing()
    {
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        var lonely = new SceneObject("lonely").AddComponent<BoxCollider>();
        var lonelyLog = lonely.sceneObject.AddComponent<TriggerLog>();
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().useGravity = false;
        var log = ball.AddComponent<TriggerLog>();
        // The floor's top is now at -0.4 and the bottom of lonely at -0.5, so those two overlap as
        // well. Neither has a body, so that pair must stay silent.
        floor.transform.position = new Vector3(0, -0.9f, 0);

        _engine.Step(0.02f);

        // Sorted because the order in which the two pairs are reported is not part of the check.
        Assert.Equal(new[] { "contact floor", "contact lonely" }, log.Drain().OrderBy(s => s));
        Assert.DoesNotContain(lonelyLog.Drain(), s => s.Contains("floor"));
    }

    [Fact]
    public void ABodyWithGravityFallsAndOneWithoutKeepsItsVelocity()
    {
        var falling = new SceneObject("falling").AddComponent<Rigidbody>();
        var drifting = new SceneObject("drifting").AddComponent<Rigidbody>();
        drifting.useGravity = false;
        drifting.velocity = new Vector3(1, 0, 0);

        // Fifty steps of 0.02 make one second: gravity builds up a speed of 9.81, a fall covers
        // about 4.9, and the drifting body moves 1 along X.
        _engine.StepFrames(50, 0.02f);

        Assert.Equal(-9.81f, falling.velocity.Y, 3);
        Assert.True(falling.transform.position.Y < -4.9f);
        Assert.Equal(1f, drifting.transform.position.X, 3);
    }

    [Fact]
    public void AThrowingHandlerIsReportedAndTheOtherSideStillHearsIt()
    {
        // With rethrowing on, the handler's exception would leave Step and end the test before the
        // logs could be checked.
        _engine.Loop.RethrowHookExceptions = false;
        var zone = new SceneObject("zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.sceneObject.AddComponent<ThrowingHandler>();
        var mover = new SceneObject("mover");
        mover.AddComponent<BoxCollider>();
        mover.AddComponent<Rigidbody>().isKinematic = true;
        var log = mover.AddComponent<TriggerLog>();

        _engine.Step(0.02f);

        Assert.Equal(new[] { "enter zone" }, log.Drain());
        // The log entry must name both the callback and the handler's type, so that the failing
        // component can be found.
        Assert.Contains(_engine.Logs.Entries, e => e.Message.Contains("OnTriggerEnter of ThrowingHandler"));
    }

    private sealed class TriggerLog : Behaviour, ITriggerHandler, ICollisionHandler
    {
        private readonly List<string> _events = new();

        public void OnTriggerEnter(Collider other) => _events.Add("enter " + other.name);

        public void OnTriggerStay(Collider other) => _events.Add("stay " + other.name);

        public void OnTriggerExit(Collider other) => _events.Add("exit " + other.name);

        /// <summary>
        /// A different word from the trigger callbacks, so a solid contact cannot be mistaken for a
        /// trigger entry.
        /// </summary>
        public void OnCollisionEnter(Collision collision) => _events.Add("contact " + collision.collider.name);

        /// <summary>
        /// Copies the events before clearing the list, so the caller's array survives and the next
        /// call returns only newer events.
        /// </summary>
        public string[] Drain()
        {
            var events = _events.ToArray();
            _events.Clear();
            return events;
        }
    }

    private sealed class ThrowingHandler : Behaviour, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");
    }
}
