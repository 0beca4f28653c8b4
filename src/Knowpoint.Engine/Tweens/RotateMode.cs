namespace Knowpoint.Engine.Tweens;

/// <summary>How a rotation tween gets to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn to the end orientation.</summary>
    Fast,

    /// <summary>Each Euler angle moves by the full difference, so 360 is a whole turn.</summary>
    FastBeyond360,
}
