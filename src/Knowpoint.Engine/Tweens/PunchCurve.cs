using System.Numerics;

namespace Knowpoint.Engine.Tweens;

/// <summary>
/// Swings out to the punch, back past the centre and out again, vibrato times per second, shrinking to nothing at
/// the end. Elasticity (0 to 1) scales the swings to the other side: 0 never passes the centre.
/// </summary>
internal sealed class PunchCurve : IOffsetCurve
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private float _halfSwings = 1f;

    public PunchCurve(Vector3 punch, int vibrato, float elasticity)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public void Prepare(Random random, float duration) =>
        _halfSwings = Math.Max(1f, MathF.Round(_vibrato * Math.Max(duration, 0.01f)));

    public Vector3 OffsetAt(float progress)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        var swing = MathF.Sin(MathF.PI * _halfSwings * t);
        if (swing < 0f)
            swing *= _elasticity;
        return _punch * (swing * (1f - t));
    }
}
