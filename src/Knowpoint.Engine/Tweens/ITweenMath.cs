namespace Knowpoint.Engine.Tweens;

/// <summary>The arithmetic a value tween needs of its value type; static, so updates neither box nor allocate.</summary>
internal interface ITweenMath<T>
{
    /// <summary>Unclamped: eases that overshoot go past the ends.</summary>
    static abstract T Lerp(T from, T to, float t);

    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    static abstract T Scale(T value, float factor);

    static abstract T Round(T value);
}
