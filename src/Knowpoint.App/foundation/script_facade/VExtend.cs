using System.Numerics;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Rendering.PostProcessing;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using AnimationState = Knowpoint.Engine.Animation.AnimationState;

namespace Knowpoint.App.Foundation.ScriptFacade;

/// <summary>
/// Small engine operations that downloaded lesson scripts call by name: tweens with an id and an optional kill of
/// the tweens already carrying it, physics queries, the pointer-over-UI test, screen-to-canvas points, effect
/// settings, animation states and leaving the knowledge point. Names, argument orders and results are what
/// scripts rely on; a missing result is null, a failed ray is ok = false.
/// </summary>
public static class VExtend
{
    private const int OverlapBufferSize = 10;

    private static readonly string[] EffectNames =
    [
        "ColorGrading", "Grain", "LensDistortion", "MotionBlur", "AutoExposure", "DepthOfField", "AmbientOcclusion", "Vignette", "Bloom",
        "ChromaticAberration",
    ];

    /// <summary>A number tween from <paramref name="begin"/> to <paramref name="end"/> handing every value to <paramref name="mid"/>.</summary>
    public static void DoTweenFloat(float begin, Action<float> mid, float end, float sec, Ease ease, string id, bool killPre, Action? onComplete) =>
        Finish(Tweening.To(v => mid(v), begin, end, sec), ease, id, killPre, onComplete);

    /// <summary>A 3D ray against the layers of <paramref name="mask"/>; scripts receive ok and the nearest hit.</summary>
    public static void Raycast(Vector3 origin, Vector3 dir, float dist, int mask, out bool ok, out RaycastHit hit)
    {
        hit = default;
        ok = Physics.Raycast(origin, dir, out hit, dist, mask);
    }

    /// <summary>The screen point as a local point in the plane of <paramref name="rtrans"/> seen by <paramref name="camera"/>, with z 0.</summary>
    public static Vector3 ToCanvasPoint(RectTransform rtrans, Vector2 screenPoint, Camera? camera)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rtrans, screenPoint, camera, out var local);
        return new Vector3(local, 0f);
    }

    /// <summary>True when a fresh UI ray at the pointer hits any UI element.</summary>
    public static bool IsPointerOverGameObject()
    {
        var events = EventSystem.current;
        if (events == null)
            return false;
        var at = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        return events.IsUIAt(at);
    }

    /// <summary>Leaves the knowledge point, then shows the page's ordinary cameras again.</summary>
    public static void QuitKnowledgePointStudy()
    {
        Utils.Quit();
        LaterModules.ShowNormalCameras?.Invoke();
    }

    public static void RemoveListener_ButtonClick(Button button, Action lsn) => button.onClick.RemoveListener(lsn);

    /// <summary>Every light on an active object; the script switches off what it wants.</summary>
    public static Light[] CloseDirLight() => Obj.FindObjectsOfType<Light>();

    /// <summary>True for a missing object and for one that has been destroyed.</summary>
    public static bool IsNull(Obj? target) => !Obj.Alive(target);

    public static float ToTimeFloat(string time) => CStringExt.ToTimeFloat(time);

    public static string HttpsReplaceHttp(string str) => CStringExt.HttpsReplaceHttp(str);

    /// <summary>Tweens the world position; the tween's id is the object's name.</summary>
    public static void DoMove(this Transform trans, Vector3 pos, float sec, Ease ease, bool killPre, Action? onComplete) =>
        Finish(trans.DOMove(pos, sec), ease, trans.name, killPre, onComplete);

    /// <summary>Tweens the local scale; the tween's id is the object's name.</summary>
    public static void DoScale(this Transform trans, Vector3 scale, float sec, Ease ease, bool killPre, Action? onComplete) =>
        Finish(trans.DOScale(scale, sec), ease, trans.name, killPre, onComplete);

    /// <summary>A vector tween handing every value to <paramref name="mid"/>; the transform only names it and is not moved.</summary>
    public static void To(this Transform trans, Vector3 begin, Action<Vector3> mid, Vector3 end, float sec, Ease ease, bool killPre, Action? onComplete) =>
        Finish(Tweening.To(v => mid(v), begin, end, sec), ease, trans.name, killPre, onComplete);

    /// <summary>A number tween named after the transform; with <paramref name="loop"/> it repeats without end and never completes.</summary>
    public static void To(this Transform trans, float begin, Action<float> mid, float end, float sec, Ease ease, bool killPre, Action? onComplete,
        bool loop = false, LoopType loopType = LoopType.Restart)
    {
        var tween = Finish(Tweening.To(v => mid(v), begin, end, sec), ease, trans.name, killPre, onComplete);
        if (loop)
            tween.SetLoops(-1, loopType);
    }

    /// <summary>At most ten colliders overlapping <paramref name="collider"/> that pass the filter, or null when there are none.</summary>
    public static Collider2D[]? GetOverlapColliders(this Collider2D collider, ContactFilter2D filter)
    {
        var buffer = new Collider2D[OverlapBufferSize];
        var count = collider.OverlapCollider(filter, buffer);
        return count == 0 ? null : buffer[..count];
    }

    public static AnimationState[] GetAnimationStates(this Animation animation) => animation.states.ToArray();

    public static AnimationState? GetAnimState(this Animation anim, string clipName) => anim[clipName];

    public static Vector3 Mult(this Quaternion qua, Vector3 vec) => Vector3.Transform(vec, qua);

    /// <summary>The profile's settings of the effect named exactly so (one of the ten effect names), or null.</summary>
    public static PostProcessEffectSettings? GetPostProcessingVolumeSetting(PostProcessProfile profile, string type) =>
        Array.IndexOf(EffectNames, type) >= 0 && profile.TryGetSettings(type, out var settings) ? settings : null;

    // The new tween takes the id only after the kill, so it never kills itself; the killed ones end without their callbacks.
    private static Tweener Finish(Tweener tween, Ease ease, string id, bool killPre, Action? onComplete)
    {
        if (killPre)
            Tweening.Kill(id);
        tween.SetEase(ease).SetId(id);
        if (onComplete != null)
            tween.OnComplete(onComplete);
        return tween;
    }
}
