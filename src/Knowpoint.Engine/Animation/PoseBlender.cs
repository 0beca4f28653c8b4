/*
 * Gathers weighted samples per transform and writes the blended result in one go. A pass runs
 * Begin, then Add for each clip, then Apply. Add resolves each track's path to a transform and
 * sums into that transform's accumulator; Apply divides the sums by their weights. The blender
 * writes nothing to the tree before Apply, so the order of Add calls does not feed one clip's
 * result into another. Accumulators are pooled across passes, and only the first _used of them
 * belong to the current one.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Animation;

/// <summary>
/// Mixes the poses of several clips, each sampled at its own time with a weight, into one pose of a tree. Each
/// value is the weighted mean of the clips that drive it (rotations by normalised weighted sum); values no clip
/// drives keep their current value. One blender per player, reused every frame.
/// </summary>
internal sealed class PoseBlender
{
    /// <summary>
    /// Outlives a pass: paths are relative to the root, so entries hold until Begin sees another
    /// root.
    /// </summary>
    private readonly Dictionary<string, Transform?> _paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Index into _accumulators for this pass, so clips that drive the same transform meet in one
    /// accumulator.
    /// </summary>
    private readonly Dictionary<Transform, int> _slots = new();
    /// <summary>
    /// Grows to the largest number of targets seen; entries from _used on hold stale data until
    /// Slot resets them.
    /// </summary>
    private readonly List<Accumulator> _accumulators = new();
    private readonly List<IAnimatedFloatTarget> _floatTargets = new();
    private Transform? _root;
    private int _used;

    public void Begin(Transform root)
    {
        if (!ReferenceEquals(root, _root))
        {
            _paths.Clear();
            _root = root;
        }
        _slots.Clear();
        _used = 0;
    }

    public void Add(AnimationClip clip, float time, float weight)
    {
        // Written as a negation so that NaN is turned away too. With only positive weights let in,
        // a channel's total is above zero exactly when something drove it.
        if (!(weight > 0f))
            return;
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(track.Path);
            if (target == null)
                continue;
            Slot(target).Add(track, time, weight);
        }
    }

    public void Apply()
    {
        for (var i = 0; i < _used; i++)
        {
            var accumulator = _accumulators[i];
            // The target may have been destroyed since Add resolved it.
            if (Obj.Alive(accumulator.Target))
                accumulator.ApplyTo(_floatTargets);
        }
    }

    private Transform? Resolve(string path)
    {
        // A remembered miss or a destroyed transform is searched for again, so an object that
        // appears later under the path is picked up, at the price of a Find on each Add while it
        // is missing.
        if (_paths.TryGetValue(path, out var cached) && cached != null && Obj.Alive(cached))
            return cached;
        var found = _root != null && Obj.Alive(_root) ? _root.Find(path) : null;
        _paths[path] = found;
        return found;
    }

    private Accumulator Slot(Transform target)
    {
        if (_slots.TryGetValue(target, out var index))
            return _accumulators[index];
        if (_used == _accumulators.Count)
            _accumulators.Add(new Accumulator());
        var accumulator = _accumulators[_used];
        accumulator.Reset(target);
        // The slot takes the old count as its index, and the count then moves past it.
        _slots[target] = _used++;
        return accumulator;
    }

    private sealed class Accumulator
    {
        /// <summary>
        /// Indexed by ClipChannel. Rotation and Euler samples do not go here but into _rotationSum.
        /// </summary>
        private readonly float[] _sums = new float[ClipTrack.TransformChannelCount];
        private readonly float[] _weights = new float[ClipTrack.TransformChannelCount];
        private readonly Dictionary<string, (float Sum, float Weight)> _floats = new(StringComparer.Ordinal);
        private Quaternion _rotationSum;
        private float _rotationWeight;
        private bool _hasFirstRotation;
        private Quaternion _firstRotation;

        public Transform Target { get; private set; } = null!;

        /// <summary>
        /// _firstRotation may keep its old value, since it is read only while _hasFirstRotation is
        /// set.
        /// </summary>
        public void Reset(Transform target)
        {
            Target = target;
            Array.Clear(_sums);
            Array.Clear(_weights);
            _floats.Clear();
            _rotationSum = default;
            _rotationWeight = 0f;
            _hasFirstRotation = false;
        }

        public void Add(ClipTrack track, float time, float weight)
        {
            var channels = track.Channels;
            AddChannel(channels, ClipChannel.PositionX, time, weight);
            AddChannel(channels, ClipChannel.PositionY, time, weight);
            AddChannel(channels, ClipChannel.PositionZ, time, weight);
            AddChannel(channels, ClipChannel.ScaleX, time, weight);
            AddChannel(channels, ClipChannel.ScaleY, time, weight);
            AddChannel(channels, ClipChannel.ScaleZ, time, weight);
            if (channels[(int)ClipChannel.Active] is { } active)
            {
                // Each clip casts a full on or off vote before weighting. Samples 0.9 at weight
                // 0.4 and 0.2 at weight 0.6 give 0.4 / 1.0, which ApplyTo reads as off; an even
                // split counts as on.
                _sums[(int)ClipChannel.Active] += weight * (active.Evaluate(time) > 0.5f ? 1f : 0f);
                _weights[(int)ClipChannel.Active] += weight;
            }
            if (track.HasRotation)
            {
                // Components without a curve are filled from the transform's present rotation, as
                // a quaternion needs all four.
                var current = Target.localRotation;
                var q = new Quaternion(
                    channels[(int)ClipChannel.RotationX]?.Evaluate(time) ?? current.X,
                    channels[(int)ClipChannel.RotationY]?.Evaluate(time) ?? current.Y,
                    channels[(int)ClipChannel.RotationZ]?.Evaluate(time) ?? current.Z,
                    channels[(int)ClipChannel.RotationW]?.Evaluate(time) ?? current.W);
                AddRotation(q, weight);
            }
            if (track.HasEuler)
            {
                var current = Target.localEulerAngles;
                var euler = new Vector3(
                    channels[(int)ClipChannel.EulerX]?.Evaluate(time) ?? current.X,
                    channels[(int)ClipChannel.EulerY]?.Evaluate(time) ?? current.Y,
                    channels[(int)ClipChannel.EulerZ]?.Evaluate(time) ?? current.Z);
                // Angles become a quaternion before they are summed: 350 and 10 degrees about one
                // axis blend to about 0, where averaging the numbers would give 180.
                AddRotation(Rotation.Euler(euler), weight);
            }
            foreach (var (name, curve) in track.Floats)
            {
                // A name not seen yet yields (0, 0), so the first sample needs no case of its own.
                var (sum, total) = _floats.GetValueOrDefault(name);
                _floats[name] = (sum + weight * curve.Evaluate(time), total + weight);
            }
        }

        public void ApplyTo(List<IAnimatedFloatTarget> floatTargets)
        {
            var target = Target;
            if (HasAny(ClipChannel.PositionX))
                target.localPosition = Mix(target.localPosition, ClipChannel.PositionX);
            if (HasAny(ClipChannel.ScaleX))
                target.localScale = Mix(target.localScale, ClipChannel.ScaleX);
            // Normalising removes the weight's scale, so there is no division by the total. The
            // length test keeps the current rotation when the sum is too short to normalise well,
            // as with a lone weight of 1e-7 (squared length 1e-14).
            if (_rotationWeight > 0f && _rotationSum.LengthSquared() > 1e-12f)
                target.localRotation = Quaternion.Normalize(_rotationSum);
            if (_floats.Count > 0)
            {
                // The list is shared by the accumulators, so it is refilled for each target.
                floatTargets.Clear();
                target.sceneObject.GetComponents(floatTargets);
                foreach (var (name, (sum, total)) in _floats)
                {
                    foreach (var floatTarget in floatTargets)
                        floatTarget.SetAnimatedFloat(name, sum / total);
                }
            }
            // Last, so that values set on an object that switches itself off are still in place.
            if (_weights[(int)ClipChannel.Active] > 0f)
                target.sceneObject.SetActive(_sums[(int)ClipChannel.Active] / _weights[(int)ClipChannel.Active] >= 0.5f);
        }

        private void AddChannel(AnimationCurve?[] channels, ClipChannel channel, float time, float weight)
        {
            if (channels[(int)channel] is not { } curve)
                return;
            _sums[(int)channel] += weight * curve.Evaluate(time);
            _weights[(int)channel] += weight;
        }

        private void AddRotation(Quaternion q, float weight)
        {
            // A quaternion of nearly zero length has no direction; normalising it could put NaN
            // into the sum. It is skipped along with its weight.
            if (q.LengthSquared() < 1e-12f)
                return;
            q = Quaternion.Normalize(q);
            if (!_hasFirstRotation)
            {
                _firstRotation = q;
                _hasFirstRotation = true;
            }
            else if (Quaternion.Dot(_firstRotation, q) < 0f)
            {
                // q and -q are one rotation; sum on one hemisphere so the mean does not cancel out.
                q = Quaternion.Negate(q);
            }
            _rotationSum += q * weight;
            _rotationWeight += weight;
        }

        /// <summary>
        /// Relies on the X, Y and Z members of a channel group having consecutive values, as does
        /// Mix.
        /// </summary>
        private bool HasAny(ClipChannel first) =>
            _weights[(int)first] > 0f || _weights[(int)first + 1] > 0f || _weights[(int)first + 2] > 0f;

        /// <summary>
        /// Divides by the weight actually gathered, per axis: 2 at weight 0.25 and 6 at 0.75 give
        /// 5, while a lone 4 at weight 0.3 gives 1.2 / 0.3 = 4, with no pull towards the current
        /// value.
        /// </summary>
        private Vector3 Mix(Vector3 current, ClipChannel first)
        {
            var i = (int)first;
            return new Vector3(
                _weights[i] > 0f ? _sums[i] / _weights[i] : current.X,
                _weights[i + 1] > 0f ? _sums[i + 1] / _weights[i + 1] : current.Y,
                _weights[i + 2] > 0f ? _sums[i + 2] / _weights[i + 2] : current.Z);
        }
    }
}
