using System.Numerics;

namespace Knowpoint.Engine.Tweens;

/// <summary>An offset from a base value over a tween's progress, 0 at both ends (shakes and punches).</summary>
internal interface IOffsetCurve
{
    /// <summary>Called once when the tween starts; may draw its randomness here.</summary>
    void Prepare(Random random, float duration);

    Vector3 OffsetAt(float progress);
}
