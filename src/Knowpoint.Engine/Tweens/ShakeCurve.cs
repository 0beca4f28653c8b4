using System.Numerics;

namespace Knowpoint.Engine.Tweens;

/// <summary>
/// Jumps between random points, vibrato of them per second, each within strength on every axis and turned at
/// most randomness degrees away from straight back through the centre; with fade-out they shrink to nothing.
/// </summary>
internal sealed class ShakeCurve : IOffsetCurve
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _points = Array.Empty<Vector3>();

    public ShakeCurve(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    public void Prepare(Random random, float duration)
    {
        var count = Math.Max(2, (int)MathF.Round(_vibrato * Math.Max(duration, 0.01f)));
        _points = new Vector3[count + 1];
        var direction = RandomDirection(random);
        for (var i = 0; i < count; i++)
        {
            var size = _fadeOut ? (float)(count - i) / count : 1f;
            _points[i] = direction * _strength * size;
            direction = Turn(-direction, random);
        }
        // The shake ends where it started.
        _points[count] = Vector3.Zero;
    }

    public Vector3 OffsetAt(float progress)
    {
        if (_points.Length == 0)
            return Vector3.Zero;
        // Point 0 is reached at the first step; before it the offset grows from zero.
        var steps = _points.Length;
        var at = Math.Clamp(progress, 0f, 1f) * steps;
        var index = Math.Min(steps - 1, (int)at);
        var from = index == 0 ? Vector3.Zero : _points[index - 1];
        return Vector3.Lerp(from, _points[index], at - index);
    }

    private Vector3 Turn(Vector3 direction, Random random)
    {
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-6f)
            return direction;
        var angle = ((float)random.NextDouble() * 2f - 1f) * _randomness * MathF.PI / 180f;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private static Vector3 RandomDirection(Random random)
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            var length = v.LengthSquared();
            if (length > 1e-4f && length <= 1f)
                return v / MathF.Sqrt(length);
        }
    }
}
