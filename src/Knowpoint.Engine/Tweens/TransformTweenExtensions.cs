/*
 * Builds ready-made tweens that read and write a transform's properties. An animation method wraps
 * one property in a getter and a setter that capture the transform, and hands them to a private
 * helper, or straight to Tweening.To for quaternions; the resulting tweener gets the transform as
 * its target. The delegates fetch the property afresh when they are called, so they work with its
 * state at that moment. Plain changes aim at an end value, shakes and punches play an offset
 * curve, and paths follow waypoints.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Tweens;

/// <summary>
/// Tweens of a transform's position, rotation and scale, with the transform as target: destroying its object
/// stops them quietly, and <see cref="DOKill"/> or Tweening.Kill(transform) finds them.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener DOMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Make(transform, () => transform.position, v => transform.position = v, endValue, duration).SetSnapping(snapping);

    /// <summary>
    /// The setter reads the whole position again at each write and replaces only X: at (1, 2, 3) an
    /// X of 5 gives (5, 2, 3). Tweens of Y and Z can therefore run at the same time without undoing
    /// this one.
    /// </summary>
    public static Tweener DOMoveX(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Axis(transform, () => transform.position.X, x => transform.position = transform.position with { X = x }, endValue, duration, snapping);

    public static Tweener DOMoveY(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Axis(transform, () => transform.position.Y, y => transform.position = transform.position with { Y = y }, endValue, duration, snapping);

    public static Tweener DOMoveZ(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Axis(transform, () => transform.position.Z, z => transform.position = transform.position with { Z = z }, endValue, duration, snapping);

    public static Tweener DOLocalMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Make(transform, () => transform.localPosition, v => transform.localPosition = v, endValue, duration).SetSnapping(snapping);

    public static Tweener DOLocalMoveX(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Axis(transform, () => transform.localPosition.X, x => transform.localPosition = transform.localPosition with { X = x }, endValue, duration, snapping);

    public static Tweener DOLocalMoveY(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Axis(transform, () => transform.localPosition.Y, y => transform.localPosition = transform.localPosition with { Y = y }, endValue, duration, snapping);

    public static Tweener DOLocalMoveZ(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Axis(transform, () => transform.localPosition.Z, z => transform.localPosition = transform.localPosition with { Z = z }, endValue, duration, snapping);

    /// <summary>World rotation to Euler angles in degrees.</summary>
    public static Tweener DORotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? DORotateQuaternion(transform, Rotation.Euler(endValue), duration)
            : Make(transform, () => transform.eulerAngles, v => transform.rotation = Rotation.Euler(v), endValue, duration);

    /// <summary>
    /// Tweens an orientation, not three angles, so whole turns cannot be asked for: Euler angles of
    /// 0 and 360 give the same orientation. DORotate in Fast mode ends up here.
    /// </summary>
    public static Tweener DORotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Tweening.To(() => transform.rotation, q => transform.rotation = q, endValue, duration).SetTarget(transform);

    /// <summary>
    /// The mode picks what is tweened. Fast turns the end angles into a quaternion first, so going
    /// from 0 to 360 asks for no turn. FastBeyond360 tweens the angles as plain numbers, through
    /// 90, 180 and 270, and builds a rotation from them at each write.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? DOLocalRotateQuaternion(transform, Rotation.Euler(endValue), duration)
            : Make(transform, () => transform.localEulerAngles, v => transform.localRotation = Rotation.Euler(v), endValue, duration);

    public static Tweener DOLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Tweening.To(() => transform.localRotation, q => transform.localRotation = q, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Writes all three axes at each step, so it competes with a DOScaleX, DOScaleY or DOScaleZ on
    /// the same transform: the one driven later in the frame stands.
    /// </summary>
    public static Tweener DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, () => transform.localScale, v => transform.localScale = v, endValue, duration);

    /// <summary>The same scale on all three axes.</summary>
    public static Tweener DOScale(this Transform transform, float endValue, float duration) =>
        DOScale(transform, new Vector3(endValue), duration);

    public static Tweener DOScaleX(this Transform transform, float endValue, float duration) =>
        Axis(transform, () => transform.localScale.X, x => transform.localScale = transform.localScale with { X = x }, endValue, duration, false);

    public static Tweener DOScaleY(this Transform transform, float endValue, float duration) =>
        Axis(transform, () => transform.localScale.Y, y => transform.localScale = transform.localScale with { Y = y }, endValue, duration, false);

    public static Tweener DOScaleZ(this Transform transform, float endValue, float duration) =>
        Axis(transform, () => transform.localScale.Z, z => transform.localScale = transform.localScale with { Z = z }, endValue, duration, false);

    /// <summary>Shakes the local position by up to strength on each axis and returns to where it was.</summary>
    public static Tweener DOShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Offset(transform, () => transform.localPosition, v => transform.localPosition = v, new ShakeCurve(strength, vibrato, randomness, fadeOut), duration);

    /// <summary>
    /// A call with a duration alone lands here, as the other overload requires a strength. With the
    /// defaults and 1 second, ShakeCurve makes 10 random points sized 1, 0.9 and so on down to 0.1
    /// of the strength, then a closing zero that ends the shake.
    /// </summary>
    public static Tweener DOShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles by up to strength degrees on each axis.</summary>
    public static Tweener DOShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Offset(transform, () => transform.localEulerAngles, v => transform.localRotation = Rotation.Euler(v), new ShakeCurve(strength, vibrato, randomness, fadeOut), duration);

    /// <summary>
    /// Strength is an amount of scale, not a share of the current one: 0.5 lets the curve give
    /// offsets of up to 0.5 on each axis.
    /// </summary>
    public static Tweener DOShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Offset(transform, () => transform.localScale, v => transform.localScale = v, new ShakeCurve(strength, vibrato, randomness, fadeOut), duration);

    /// <summary>Punches the local position towards punch and springs back to where it was.</summary>
    public static Tweener DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(transform, () => transform.localPosition, v => transform.localPosition = v, new PunchCurve(punch, vibrato, elasticity), duration);

    /// <summary>
    /// Punch is in degrees, because the offset works on the local Euler angles, from which the
    /// setter rebuilds the rotation.
    /// </summary>
    public static Tweener DOPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(transform, () => transform.localEulerAngles, v => transform.localRotation = Rotation.Euler(v), new PunchCurve(punch, vibrato, elasticity), duration);

    /// <summary>
    /// With 1 second and vibrato 10 the curve makes 10 half swings. At progress 0.05 the sine is 1
    /// and the fade 0.95, so the offset is 0.95 of punch; at 0.15 the sine is -1, which gives -0.85
    /// of it, or -0.425 with elasticity 0.5.
    /// </summary>
    public static Tweener DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(transform, () => transform.localScale, v => transform.localScale = v, new PunchCurve(punch, vibrato, elasticity), duration);

    /// <summary>Moves the world position from where it is through the waypoints.</summary>
    public static Tweener DOPath(this Transform transform, Vector3[] path, float duration, PathType pathType = PathType.Linear) =>
        Path(transform, () => transform.position, v => transform.position = v, path, duration, pathType);

    public static Tweener DOLocalPath(this Transform transform, Vector3[] path, float duration, PathType pathType = PathType.Linear) =>
        Path(transform, () => transform.localPosition, v => transform.localPosition = v, path, duration, pathType);

    /// <summary>Kills every tween with this transform as target; returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) => Tweening.Kill(transform, complete);

    public static int DOComplete(this Transform transform) => Tweening.Complete(transform);

    private static Tweener Make(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        // Checked at the call because creating the delegates does not touch the transform: a null
        // would otherwise surface only when one of them runs.
        ArgumentNullException.ThrowIfNull(transform);
        return Tweening.To(getter, setter, end, duration).SetTarget(transform);
    }

    private static Tweener Axis(Transform transform, Func<float> getter, Action<float> setter, float end, float duration, bool snapping)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweening.To(getter, setter, end, duration).SetTarget(transform).SetSnapping(snapping);
    }

    private static Tweener Offset(Transform transform, Func<Vector3> getter, Action<Vector3> setter, IOffsetCurve curve, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // The base Tween constructor adds the tweener to the manager, so no further call is needed
        // to run it. Callers must pass a new curve each time: a curve keeps what Prepare worked
        // out, and two tweens sharing one would overwrite it.
        return new OffsetTweener(Tweening.CurrentManager, getter, setter, curve, duration).SetTarget(transform);
    }

    private static Tweener Path(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3[] path, float duration, PathType pathType)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(path);
        // The checks come before the constructor because building a tween already puts it on the
        // manager's frame list, where a later throw would leave it. One waypoint is enough, as the
        // path begins at the current position.
        if (path.Length == 0)
            throw new ArgumentException("a path needs at least one waypoint", nameof(path));
        return new PathTweener(Tweening.CurrentManager, getter, setter, path, duration, pathType).SetTarget(transform);
    }
}
