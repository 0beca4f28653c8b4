/*
 * Startup turns the start position and waypoints into a polyline with running distances, and
 * ApplyPass turns eased progress into a distance and interpolates on that polyline. Startup must
 * run first, since both arrays are empty until then.
 */
using System.Numerics;

namespace Knowpoint.Engine.Tweens;

/// <summary>
/// Moves a point from where it is at the start through the waypoints at an even speed along the path (the ease
/// shapes progress by distance). Catmull-Rom paths are measured by sampling each segment.
/// </summary>
internal sealed class PathTweener : Tweener
{
    private const int SamplesPerCurvedSegment = 16;

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly PathType _pathType;
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();

    public PathTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType pathType)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        // Copied so that later edits to the caller's array cannot change the path.
        _waypoints = (Vector3[])waypoints.Clone();
        _pathType = pathType;
    }

    private protected override void Startup()
    {
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = _getter();
        _waypoints.CopyTo(points, 1);
        _samples = _pathType == PathType.Linear ? points : SampleCurve(points);
        // Entry i is the length from the start to sample i; it never decreases, which the binary
        // search needs.
        _distances = new float[_samples.Length];
        for (var i = 1; i < _samples.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private protected override void ApplyPass(float position, int pass, bool fire)
    {
        // Without waypoints only the start is left, and the index clamp below would throw.
        if (_samples.Length == 1)
        {
            _setter(_samples[0]);
            return;
        }
        var total = _distances[^1];
        // Clamped, so an ease that overshoots stops at the path's ends.
        var wanted = Math.Clamp(EasedFraction(position), 0f, 1f) * total;
        var index = Array.BinarySearch(_distances, wanted);
        // On a miss, the complement is the first larger entry: with distances 0, 3, 10 and 5
        // wanted, index is 2 and t is 2/7.
        if (index < 0)
            index = ~index;
        index = Math.Clamp(index, 1, _samples.Length - 1);
        var span = _distances[index] - _distances[index - 1];
        // Coinciding samples give a zero span; taking the later one avoids dividing by zero.
        var t = span > 0f ? (wanted - _distances[index - 1]) / span : 1f;
        _setter(Vector3.Lerp(_samples[index - 1], _samples[index], t));
    }

    private static Vector3[] SampleCurve(Vector3[] points)
    {
        var samples = new List<Vector3> { points[0] };
        for (var i = 0; i < points.Length - 1; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Length - 1, i + 2)];
            // Starts at 1 because the segment's first point is already in the list; three points
            // give 33 samples.
            for (var s = 1; s <= SamplesPerCurvedSegment; s++)
                samples.Add(CatmullRom(p0, p1, p2, p3, (float)s / SamplesPerCurvedSegment));
        }
        return samples.ToArray();
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
