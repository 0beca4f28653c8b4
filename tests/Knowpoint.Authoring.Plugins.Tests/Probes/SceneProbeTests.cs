/*
 * Runs the force and ray probes inside a test engine with scripted mouse input and judges them by
 * their log entries and the body's velocity. Input is attached before the probe is added, and the
 * engine is then stepped by hand, because the probes act during frames. The expected messages are
 * the probes' literal log texts, so rewording a log call there breaks these tests.
 */
using System.Numerics;
using Knowpoint.Authoring.Plugins.Probes;
using Knowpoint.Authoring.Plugins.Tests.Format;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Probes;

public sealed class SceneProbeTests
{
    [Fact]
    public void TheForceProbeStrikesOnceEvenWhenClickedAgain()
    {
        using var engine = TestEngine.Start();
        var input = ScriptedInput.Attach();
        var body = new SceneObject("body", typeof(Rigidbody));
        // Without gravity the body's velocity comes from the strike alone.
        body.GetComponent<Rigidbody>()!.useGravity = false;
        var striker = new SceneObject("striker");
        striker.transform.position = new Vector3(3, 0, 0);
        var probe = body.AddComponent<ForceTest>();
        probe.m_Transform = striker.transform;

        engine.RunUntil(() => probe.isFinishImpact, "the striker reaching the body");
        // The click comes after the impact has finished and is held and released over several
        // frames, so a probe that could strike again would log its message twice and fail
        // Assert.Single.
        input.PressMouse();
        engine.StepFrames(3);
        input.ReleaseMouse();
        engine.StepFrames(3);

        Assert.Single(engine.Logs.Entries, e => e.Message == "啦啦啦啦");
        Assert.True(engine.Logs.Contains(LogLevel.Error, "m_Transform.position - myTransform.position"));
        Assert.True(body.GetComponent<Rigidbody>()!.velocity.X < 0, "the push points from the striker's start to the body");
    }

    [Fact]
    public void TheRayProbeNamesTheColliderUnderThePointerOnTheDefaultLayer()
    {
        using var engine = TestEngine.Start();
        var input = ScriptedInput.Attach();
        var eye = new SceneObject("eye", typeof(Camera)) { tag = "MainCamera" };
        eye.transform.position = new Vector3(0, 0, -10);
        var target = new SceneObject("target", typeof(BoxCollider));
        var hidden = GenKKPlugin_UtilsTests.Child("hidden", target);
        // This collider stands at z = -2, between the camera at z = -10 and the target at 0. Its
        // layer must keep the ray from stopping there.
        hidden.AddComponent<BoxCollider>();
        hidden.transform.localPosition = new Vector3(0, 0, -2);
        hidden.layer = Layers.NameToLayer("Ignore Raycast");
        new SceneObject("probe").AddComponent<RayTest>();
        input.MoveMouse(960, 540);

        engine.Step();
        input.PressMouse();
        engine.Step();

        Assert.True(engine.Logs.Contains(LogLevel.Error, "NameToLayer--0"));
        // The mask is the bit of layer 0: 1 << 0 = 1.
        Assert.True(engine.Logs.Contains(LogLevel.Error, "GetMask---1"));
        Assert.Contains(engine.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "target");
    }
}
