namespace Knowpoint.Engine.Rendering;

/// <summary>A particle start value: one constant, or a random pick between two constants for each particle.</summary>
public readonly struct ParticleRange : IEquatable<ParticleRange>
{
    public ParticleRange(float constant)
    {
        constantMin = constant;
        constantMax = constant;
        isRandom = false;
    }

    public ParticleRange(float min, float max)
    {
        constantMin = min;
        constantMax = max;
        isRandom = true;
    }

    public float constantMin { get; }

    public float constantMax { get; }

    /// <summary>True when made from two constants.</summary>
    public bool isRandom { get; }

    /// <summary>The single value (the larger one of a pair).</summary>
    public float constant => constantMax;

    public static implicit operator ParticleRange(float constant) => new(constant);

    /// <summary>A value for one particle; t in 0..1 is the random draw.</summary>
    public float Pick(float t) => isRandom ? constantMin + (constantMax - constantMin) * t : constantMax;

    public bool Equals(ParticleRange other) => constantMin == other.constantMin && constantMax == other.constantMax && isRandom == other.isRandom;

    public override bool Equals(object? obj) => obj is ParticleRange other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(constantMin, constantMax, isRandom);
}
