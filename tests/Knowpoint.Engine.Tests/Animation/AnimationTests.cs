/*
 * Plays clips through the legacy-style player component and checks the resulting pose, play state
 * and weights. The tests share one small hierarchy, a root that carries the player and a child
 * that the clips move along x. MakePlayer sets up and activates the player, and the engine is then
 * stepped in fixed frames, so that expected positions follow from frame counts. The test class is
 * created anew for each case and disposes its engine afterwards.
 */
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Player = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Engine.Tests.Animation;

public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// Seconds per step. Clips last one second, so ten frames are one full pass and a frame moves
    /// the child by a tenth of the clip's range.
    /// </summary>
    private const float Frame = 0.1f;
    private const float Tolerance = 1e-3f;

    private readonly TestEngine _engine = TestEngine.Start();
    private readonly SceneObject _root = new("Root");
    private readonly SceneObject _child = new("Child");

    /// <summary>
    /// Clips address the child by the path "Child" below the player's object, so it must be
    /// parented before anything plays.
    /// </summary>
    public AnimationTests() => _child.transform.SetParent(_root.transform);

    public void Dispose() => _engine.Dispose();

    /// <summary>Child x goes 0 -> 10 over 1 s.</summary>
    private static AnimationClip Slide(string name, WrapMode wrap, float to = 10f)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetCurve("Child", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, to));
        return clip;
    }

    /// <summary>
    /// Needs at least one clip, since the first becomes the default.
    /// </summary>
    private Player MakePlayer(params AnimationClip[] clips)
    {
        // The player is configured while inactive, because activation is what starts the default
        // clip; that clip and the others must be in place by then.
        _root.SetActive(false);
        var player = _root.AddComponent<Player>();
        foreach (var clip in clips)
            player.AddClip(clip, clip.name);
        player.clip = clips[0];
        _root.SetActive(true);
        return player;
    }

    private float ChildX => _child.transform.localPosition.X;

    [Theory]
    [InlineData(WrapMode.Once, 3, 3f)]
    [InlineData(WrapMode.Once, 13, 10f)]
    [InlineData(WrapMode.Loop, 3, 3f)]
    [InlineData(WrapMode.Loop, 13, 3f)]
    [InlineData(WrapMode.PingPong, 13, 7f)]
    [InlineData(WrapMode.PingPong, 20, 0f)]
    [InlineData(WrapMode.ClampForever, 13, 10f)]
    public void PoseAfterFramesFollowsTheWrapMode(WrapMode wrap, int frames, float expectedX)
    {
        // Thirteen frames are 1.3 seconds into a one-second clip: Once and ClampForever rest at
        // 10, Loop is at 0.3 and gives 3, and PingPong is on its way back at 0.7 and gives 7.
        MakePlayer(Slide("slide", wrap));

        _engine.StepFrames(frames, Frame);

        Assert.Equal(expectedX, ChildX, Tolerance);
    }

    [Theory]
    [InlineData(WrapMode.Once, 9, true)]
    [InlineData(WrapMode.Once, 10, false)]
    [InlineData(WrapMode.Once, 11, false)]
    [InlineData(WrapMode.Loop, 25, true)]
    [InlineData(WrapMode.PingPong, 25, true)]
    [InlineData(WrapMode.ClampForever, 25, true)]
    public void IsPlayingEndsOnlyWithANonLoopingClip(WrapMode wrap, int frames, bool expected)
    {
        var player = MakePlayer(Slide("slide", wrap));

        // Once stops counting as playing on frame 10, exactly at its length, while ClampForever
        // holds its last pose and goes on playing.
        _engine.StepFrames(frames, Frame);

        Assert.Equal(expected, player.isPlaying);
        Assert.Equal(expected, player.IsPlaying("slide"));
    }

    [Fact]
    public void SpeedZeroFreezesTheClipButStillCountsAsPlaying()
    {
        var player = MakePlayer(Slide("slide", WrapMode.Once));
        _engine.StepFrames(3, Frame);
        player["slide"]!.speed = 0f;

        _engine.StepFrames(30, Frame);

        Assert.True(player.isPlaying);
        Assert.Equal(3f, ChildX, Tolerance);
    }

    [Fact]
    public void SeekWhilePausedShowsThePoseAtOnce()
    {
        var player = MakePlayer(Slide("slide", WrapMode.Once));
        var state = player["slide"]!;
        state.speed = 0f;

        // Setting the time poses the child immediately, with no engine step between the assignment
        // and the check.
        state.normalizedTime = 0.75f;
        Assert.Equal(7.5f, ChildX, Tolerance);

        player.Stop();
        // Seeking poses the child even on a stopped player, but does not start it again.
        state.time = 0.25f;
        Assert.Equal(2.5f, ChildX, Tolerance);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void PlayStopsTheOthersAndReplaysAnEndedClipFromTheStart()
    {
        var player = MakePlayer(Slide("a", WrapMode.Once), Slide("b", WrapMode.Loop, to: -10f));
        // Twelve frames run past the end of "a". One step after it is replayed the child is at 1,
        // which shows that time restarted at zero.
        _engine.StepFrames(12, Frame);
        Assert.False(player.isPlaying);

        Assert.True(player.Play("a"));
        _engine.Step(Frame);
        Assert.Equal(1f, ChildX, Tolerance);

        player.Play("b");
        Assert.False(player.IsPlaying("a"));
        Assert.False(player.Play("missing"));
        Assert.Contains(_engine.Logs.Entries, e => e.Message.Contains("\"missing\""));
    }

    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(2, 0f, 1f)]
    public void CrossFadeMovesTheWeightsLinearlyAndBlendsThePoses(int fadeFrames, float weightA, float weightB)
    {
        var player = MakePlayer(Slide("a", WrapMode.ClampForever), Slide("b", WrapMode.ClampForever, to: -10f));
        // After ten frames "a" has reached its end and holds 10, so only "b" moves during the
        // fade.
        _engine.StepFrames(10, Frame);

        // The fade lasts two frames. After one, both weights are 0.5 and "b" has played 0.1
        // seconds to reach -1, so the blend is 5 - 0.5 = 4.5. After two, "a" has no weight left
        // and has stopped.
        player.CrossFade("b", 0.2f);
        _engine.StepFrames(fadeFrames, Frame);

        Assert.Equal(weightA, player["a"]!.weight, Tolerance);
        Assert.Equal(weightB, player["b"]!.weight, Tolerance);
        if (fadeFrames == 1)
            Assert.Equal(0.5f * 10f + 0.5f * -1f, ChildX, Tolerance);
        Assert.Equal(fadeFrames < 2, player.IsPlaying("a"));
        Assert.True(player.IsPlaying("b"));
    }

    [Fact]
    public void DefaultClipPlaysAutomaticallyOnlyWhenAsked()
    {
        var player = MakePlayer(Slide("a", WrapMode.Loop));
        Assert.True(player.isPlaying);

        var other = new SceneObject("Other");
        other.SetActive(false);
        var idle = other.AddComponent<Player>();
        // Must be set before the object is activated, since activation starts the default clip.
        idle.playAutomatically = false;
        idle.clip = Slide("a", WrapMode.Loop);
        other.SetActive(true);
        Assert.False(idle.isPlaying);
    }

    [Fact]
    public void CopiedPlayerKeepsItsClips()
    {
        var player = MakePlayer(Slide("a", WrapMode.Loop), Slide("b", WrapMode.Once));

        // The source is active, so its copy starts playing without any further call.
        var copy = Obj.Instantiate(_root).GetComponent<Player>()!;

        Assert.Equal(2, copy.GetClipCount());
        Assert.NotNull(copy["b"]);
        Assert.True(copy.isPlaying);
        Assert.NotSame(player, copy);
    }

    [Fact]
    public void ActiveCurveAndNamedFloatsReachTheObjectAndItsTargets()
    {
        var clip = new AnimationClip("show") { wrapMode = WrapMode.Once };
        // The infinite outgoing slope holds the value at 1 until the key at 0.5 seconds, so the
        // child is active at frame 3 and inactive at frame 6.
        clip.SetCurve("Child", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f)));
        clip.SetCurve("Child", "_Glow", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var glow = _child.AddComponent<GlowProbe>();
        MakePlayer(clip);

        _engine.StepFrames(3, Frame);
        Assert.True(_child.activeSelf);
        Assert.Equal(0.3f, glow.Value, Tolerance);

        _engine.StepFrames(3, Frame);
        Assert.False(_child.activeSelf);
    }

    /// <summary>
    /// Receives the curve whose name is not a built-in property, and keeps the last value for the
    /// check.
    /// </summary>
    private sealed class GlowProbe : Behaviour, IAnimatedFloatTarget
    {
        public float Value;

        public void SetAnimatedFloat(string name, float value)
        {
            if (name == "_Glow")
                Value = value;
        }
    }
}
