/*
 * Drives a two-state controller, closed and open, through an animator and checks its states,
 * transitions and pose. The constructor builds the controller, and a test that needs an animator
 * for it calls MakeAnimator after any changes of its own. The states hold the root at x 0 and x
 * 90, so the root's position directly shows how far a transition has blended. Only the
 * backwards-playback test builds a separate controller, because it needs a clip that moves.
 */
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private const float Frame = 0.1f;
    private const float Tolerance = 1e-3f;

    private readonly TestEngine _engine = TestEngine.Start();
    private readonly SceneObject _root = new("Root");
    private readonly AnimatorController _controller = new("Door");
    private readonly AnimatorState _closed;
    private readonly AnimatorState _open;

    public AnimatorTests()
    {
        // The first state added is the one the animator starts in.
        _closed = _controller.AddState("Closed", Pose("closed", 0f, WrapMode.Loop));
        _open = _controller.AddState("Open", Pose("open", 90f, WrapMode.Once));
        _controller.AddParameter("open", AnimatorControllerParameterType.Trigger);
        _controller.AddParameter("locked", AnimatorControllerParameterType.Bool);
        _controller.AddParameter("speed", AnimatorControllerParameterType.Float, 1f);
        // Both conditions must hold: the trigger is set and "locked" is false. The duration of 0.2
        // seconds makes the blend two frames long.
        _controller.AddTransition(_closed, _open).AddCondition(AnimatorConditionMode.If, 0f, "open")
            .AddCondition(AnimatorConditionMode.IfNot, 0f, "locked").duration = 0.2f;
        var back = _controller.AddTransition(_open, _closed);
        back.hasExitTime = true;
        // Exit time is measured in clip lengths, so 1 means after one full pass. With no
        // conditions and zero duration, the return then happens by itself and without a blend.
        back.exitTime = 1f;
        back.duration = 0f;
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>A one-second clip that holds the root at x.</summary>
    private static AnimationClip Pose(string name, float x, WrapMode wrap)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        // The empty path addresses the animator's own object.
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 1f, x));
        return clip;
    }

    private Animator MakeAnimator()
    {
        var animator = _root.AddComponent<Animator>();
        animator.runtimeAnimatorController = _controller;
        return animator;
    }

    // A panel that slides out with its "hide" state forwards slides back in with the same state at speed -1 from its
    // end: the pose runs backwards and rests at the first frame.
    [Fact]
    public void AtSpeedMinusOneAStatePlaysBackwardsFromItsEndAndRestsAtItsFirstFrame()
    {
        var slide = new AnimatorController("Choice");
        var clip = new AnimationClip("hide") { wrapMode = WrapMode.Once };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 100f));
        slide.AddState("hide", clip);
        var animator = _root.AddComponent<Animator>();
        animator.runtimeAnimatorController = slide;

        animator.speed = 1f;
        animator.Play("hide", 0, 0f);
        _engine.StepFrames(12, Frame);
        Assert.Equal(100f, _root.transform.localPosition.X, Tolerance);

        animator.speed = -1f;
        // Starts at the end, normalized time 1, so that the negative speed has the whole clip to
        // run back through.
        animator.Play("hide", 0, 1f);
        _engine.StepFrames(5, Frame);
        // Five frames back from 100 is 50. One frame moves 10 units, so a tolerance of 1 still
        // notices being a frame off.
        Assert.Equal(50f, _root.transform.localPosition.X, 1f);
        _engine.StepFrames(10, Frame);
        Assert.Equal(0f, _root.transform.localPosition.X, Tolerance);
    }

    [Fact]
    public void AStateThatLoopsWaitingOnItsTransitionsAllocatesNothingPerFrame()
    {
        var child = new SceneObject("Dot");
        child.transform.SetParent(_root.transform, false);
        var pulse = new AnimationClip("pulse") { wrapMode = WrapMode.Loop };
        pulse.SetCurve("Dot", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1.25f), new Keyframe(1.2f, 0.6f)));
        // The clip is replaced before the animator is created.
        _closed.motion = pulse;
        MakeAnimator();
        // Warm-up frames, so that memory allocated once at the start is not counted.
        _engine.StepFrames(5, Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Twenty frames are 2 seconds, starting 0.5 seconds in, so the measured span includes the
        // points where the 1.2-second clip loops.
        _engine.StepFrames(20, Frame);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void StartsInTheDefaultStateWithParameterDefaults()
    {
        var animator = MakeAnimator();
        _engine.Step(Frame);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        // The state also answers to its name with the layer in front.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Closed"));
        Assert.Equal(1f, animator.GetFloat("speed"));
        Assert.False(animator.GetBool("locked"));
    }

    [Fact]
    public void TriggerStartsABlendedTransitionAndIsConsumed()
    {
        var animator = MakeAnimator();
        _engine.Step(Frame);

        animator.SetTrigger("open");
        // This step starts the transition and uses up the trigger, which GetBool then reads as
        // false.
        _engine.Step(Frame);
        Assert.True(animator.IsInTransition(0));
        Assert.False(animator.GetBool("open"));

        _engine.Step(Frame);
        // One frame into the two-frame blend, half of 0 and half of 90 make 45.
        Assert.Equal(45f, _root.transform.localPosition.X, Tolerance);
        _engine.Step(Frame);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(90f, _root.transform.localPosition.X, Tolerance);
    }

    [Fact]
    public void FailedConditionKeepsTheStateAndExitTimeReturnsAfterTheClip()
    {
        var animator = MakeAnimator();
        animator.SetBool("locked", true);
        animator.SetTrigger("open");
        // The trigger alone is not enough while "locked" is true; the lock also keeps the door
        // from opening again after the return below.
        _engine.StepFrames(5, Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        animator.Play("Open", 0, 0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, Tolerance);
        // From 0.5, four frames reach 0.9, short of the exit time; two more pass 1 and bring the
        // closed state back.
        _engine.StepFrames(4, Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        _engine.StepFrames(2, Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
    }

    [Fact]
    public void SpeedScalesStateTimeAndUnknownNamesAreLogged()
    {
        var animator = MakeAnimator();
        animator.speed = 0.5f;
        _engine.StepFrames(4, Frame);
        // Four frames of 0.1 seconds at half speed advance the one-second clip by 0.2.
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, Tolerance);

        animator.SetInteger("missing", 3);
        animator.Play("Nowhere");
        Assert.Contains(_engine.Logs.Entries, e => e.Message.Contains("\"missing\""));
        Assert.Contains(_engine.Logs.Entries, e => e.Message.Contains("\"Nowhere\""));
        // Unknown names are only logged, but a layer index out of range throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Open", 2));
    }
}
