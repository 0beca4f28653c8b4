/*
 * Tests the static helpers offered to scripts: raycasts, overlap queries, tweens, effect settings,
 * null checks, pointer and canvas queries, animation states and rotation. Each test builds its own
 * objects in a UI world that is disposed afterwards. Time passes only through explicit steps, so
 * the tween tests choose frame counts that stop partway or run beyond the duration. One test calls
 * through a Lua script, the others call the C# methods directly.
 */
using System.Numerics;
using Knowpoint.App.Foundation.ScriptFacade;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering.PostProcessing;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using MoonSharp.Interpreter;
using pexo;

namespace Knowpoint.App.Tests.Foundation.ScriptFacade;

public sealed class VExtendTests : IDisposable
{
    /// <summary>
    /// Seconds per step in the tween tests, so 3 steps are 0.3 s and 25 steps are 2.5 s.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AScriptGetsExactlyTwoResultsFromARaycast()
    {
        var box = new SceneObject("Beaker").AddComponent<BoxCollider>();
        box.transform.position = new Vector3(0, 0, 5);
        _ui.Step();
        // The script library must know the type before UserData.Create can wrap values of it.
        UserData.RegisterType<Vector3>();
        var script = new Script();
        ScriptFacadeTypes.Instance.Expose(script);
        script.Globals["origin"] = UserData.Create(Vector3.Zero);
        script.Globals["forward"] = UserData.Create(Vector3.UnitZ);

        // The third local catches a surplus result: it has to be nil, so a change in how the out
        // parameters are returned shows up here.
        var results = script.DoString("""
            local ok, hit, extra = VExtend.Raycast(origin, forward, 100, -1)
            local missed, nothing = VExtend.Raycast(origin, forward, 100, 0)
            return ok, hit.distance, extra == nil, missed
            """).Tuple;

        Assert.True(results[0].Boolean);
        // The box is one unit deep and centred at 5, so its near face is at 4.5.
        Assert.Equal(4.5, results[1].Number, 3);
        Assert.True(results[2].Boolean);
        Assert.False(results[3].Boolean);
    }

    [Fact]
    public void ARaycastFillsTheNearestHitAndAMaskOfZeroHitsNothing()
    {
        var near = new SceneObject("Near").AddComponent<BoxCollider>();
        near.transform.position = new Vector3(0, 0, 3);
        new SceneObject("Far").AddComponent<BoxCollider>().transform.position = new Vector3(0, 0, 8);
        _ui.Step();

        VExtend.Raycast(Vector3.Zero, Vector3.UnitZ, 100, -1, out var ok, out var hit);
        // A mask of -1 has its bits all set and admits every layer, while 0 admits none; the ray
        // is otherwise the same.
        VExtend.Raycast(Vector3.Zero, Vector3.UnitZ, 100, 0, out var maskedOk, out var masked);

        Assert.True(ok);
        Assert.Same(near, hit.collider);
        Assert.False(maskedOk);
        Assert.Null(masked.collider);
    }

    [Fact]
    public void OverlapsComeBackTenAtMostAndNullWhenThereAreNone()
    {
        var probe = Circle("Probe", Vector2.Zero);
        // No overlap gives null instead of an empty array, so callers must check before reading
        // Length.
        Assert.Null(probe.GetOverlapColliders(ContactFilter2D.NoFilter()));

        // The circles sit at most about 0.51 from the probe, so all twelve overlap it and the cap
        // of ten decides the result.
        for (var i = 0; i < 12; i++)
            Circle("Card" + i, new Vector2(0.5f, i * 0.01f));

        Assert.Equal(10, probe.GetOverlapColliders(ContactFilter2D.NoFilter())!.Length);
    }

    [Fact]
    public void ANumberTweenWithKillPreStopsTheOlderOneWithoutItsCompletion()
    {
        var older = new List<float>();
        var values = new List<float>();
        var completions = new List<string>();
        // Runs from 10 to 20 over 5 s, so after 0.3 s it is far from done when the second tween
        // arrives.
        VExtend.DoTweenFloat(10, older.Add, 20, 5, Ease.Linear, "fade", false, () => completions.Add("older"));
        _ui.Step(3, Frame);
        var olderStoppedAt = older[^1];

        // The shared name "fade" together with the true flag is what stops the older tween.
        VExtend.DoTweenFloat(0, values.Add, 1, 2, Ease.Linear, "fade", true, () => completions.Add("newer"));
        _ui.Step(25, Frame);

        Assert.Equal(olderStoppedAt, older[^1]);
        // From 0 to 1 over 2 s: a twentieth per 0.1 s frame, the end value last.
        Assert.Equal(0.05f, values[0], 3);
        Assert.Equal(0.5f, values[9], 3);
        Assert.Equal(1f, values[^1]);
        // A killed tween does not report completion, so cleanup placed in its callback would not
        // run.
        Assert.Equal(["newer"], completions);
    }

    [Fact]
    public void KillPreOnAMoveStopsTheTweenOfAnotherObjectWithTheSameName()
    {
        var first = new SceneObject("Ball").transform;
        var second = new SceneObject("Ball").transform;
        var firstDone = false;
        first.DoMove(new Vector3(10, 0, 0), 1, Ease.Linear, false, () => firstDone = true);
        _ui.Step(3, Frame);

        // Tweens are matched by the object's name, not by the object, so moving the second "Ball"
        // stops the first partway. Objects that must move independently need different names.
        second.DoMove(new Vector3(0, 10, 0), 1, Ease.Linear, true, null);
        var stoppedAt = first.position;
        _ui.Step(15, Frame);

        Assert.Equal(stoppedAt, first.position);
        Assert.False(firstDone);
        Assert.Equal(new Vector3(0, 10, 0), second.position);
    }

    [Fact]
    public void AScaleTweenReachesItsTarget()
    {
        var cup = new SceneObject("Cup").transform;

        // This ease overshoots before settling, so the exact comparison checks that the last step
        // lands on the target. Eight frames are 0.8 s, past the 0.5 s duration.
        cup.DoScale(new Vector3(2, 2, 2), 0.5f, Ease.OutBack, false, null);
        _ui.Step(8, Frame);

        Assert.Equal(new Vector3(2, 2, 2), cup.localScale);
    }

    [Fact]
    public void ALoopingNumberTweenRunsUntilKilledAndNeverCompletesWhileAPlainOneRunsOnce()
    {
        var needle = new SceneObject("Needle").transform;
        var gauge = new SceneObject("Gauge").transform;
        var loopValues = new List<float>();
        var done = new List<string>();
        needle.To(0, loopValues.Add, 1, 1, Ease.Linear, false, () => done.Add("loop"), true, LoopType.Yoyo);
        gauge.To(0, _ => { }, 1, 1, Ease.Linear, false, () => done.Add("once"));

        // After 3.5 s the yoyo is halfway through its fourth one-second leg, coming down from 1,
        // so its value is near 0.5. The range allows for one frame either way.
        _ui.Step(35, Frame);

        Assert.Equal(["once"], done);
        Assert.True(Tweening.IsTweening("Needle"));
        Assert.InRange(loopValues[^1], 0.4f, 0.6f);
        // Kill returns how many tweens it stopped, and the object's name serves as their key.
        Assert.Equal(1, Tweening.Kill("Needle"));
    }

    [Fact]
    public void AVectorTweenHandsItsValuesOnAndLeavesTheTransformAlone()
    {
        var anchor = new SceneObject("Anchor").transform;
        var last = Vector3.Zero;

        // The values go only to the setter; the transform is not moved.
        anchor.To(Vector3.Zero, v => last = v, new Vector3(1, 2, 3), 0.5f, Ease.Linear, false, null);
        _ui.Step(8, Frame);

        Assert.Equal(new Vector3(1, 2, 3), last);
        Assert.Equal(Vector3.Zero, anchor.position);
    }

    [Theory]
    [InlineData("Bloom", true, true)]
    [InlineData("bloom", true, false)]
    [InlineData("Vignette", false, false)]
    [InlineData("Sharpen", true, false)]
    public void EffectSettingsAreFoundOnlyByAnExactKnownName(string name, bool profileHasIt, bool found)
    {
        var profile = new PostProcessProfile();
        if (profileHasIt)
        {
            profile.AddSettings("Bloom");
            profile.AddSettings("bloom");
            profile.AddSettings("Sharpen");
        }

        var settings = VExtend.GetPostProcessingVolumeSetting(profile, name);

        Assert.Equal(found, settings != null);
    }

    [Fact]
    public void ADestroyedObjectIsNullAlthoughTheReferenceIsHeld()
    {
        var go = new SceneObject("Gone");
        Assert.False(VExtend.IsNull(go));

        Obj.DestroyImmediate(go);

        // The variable still refers to the object, so the helper has to ask the engine whether it
        // is alive, not just compare the reference.
        Assert.True(VExtend.IsNull(go));
        Assert.True(VExtend.IsNull(null));
    }

    [Fact]
    public void ThePointerIsOverUiOnlyAboveAnElement()
    {
        var panel = _ui.AddRect("Panel", "Mid", new Vector2(200, 200), Vector2.Zero, typeof(Image));
        _ui.Pointer.MoveTo(PointerScript.CentreOf(panel));
        Assert.True(VExtend.IsPointerOverGameObject());

        _ui.Pointer.MoveTo(new Vector2(50, 50));
        Assert.False(VExtend.IsPointerOverGameObject());
    }

    [Fact]
    public void AScreenPointBecomesALocalCanvasPointWithZeroDepth()
    {
        var canvas = (RectTransform)_ui.Canvas.transform;

        var local = VExtend.ToCanvasPoint(canvas, new Vector2(1060, 640), null);

        // The canvas origin is its centre, at screen point (960, 540), so (1060, 640) lies 100
        // from it on both axes.
        Assert.Equal(new Vector3(100, 100, 0), local);
    }

    [Fact]
    public void AnimationStatesComeInTheirOrderAndAnUnknownClipIsNull()
    {
        var animation = new SceneObject("Arm").AddComponent<Animation>();
        animation.AddClip(new AnimationClip { name = "up" }, "up");
        animation.AddClip(new AnimationClip { name = "down" }, "down");

        Assert.Equal(["up", "down"], animation.GetAnimationStates().Select(s => s.name));
        Assert.Same(animation["down"], animation.GetAnimState("down"));
        // An unknown name gives null, so scripts can test for a clip without handling an error.
        Assert.Null(animation.GetAnimState("sideways"));
    }

    [Fact]
    public void MultRotatesTheVector()
    {
        var turned = Rotation.Euler(0, 90, 0).Mult(Vector3.UnitZ);

        // A quarter turn about Y carries +Z onto +X; the small tolerance absorbs rounding in the
        // rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, turned) < 1e-5f);
    }

    /// <summary>
    /// Keeps the collider's default size, so the position alone decides what overlaps.
    /// </summary>
    private static CircleCollider2D Circle(string name, Vector2 at)
    {
        var go = new SceneObject(name);
        go.transform.position = new Vector3(at, 0f);
        return go.AddComponent<CircleCollider2D>();
    }
}
