/*
 * Stores four bone index and weight pairs compared by value, slot by slot, so the same bones in
 * another order are not equal; nothing here checks or normalises the weights.
 */
namespace Knowpoint.Engine.Rendering;

/// <summary>Up to four bones that move one vertex, with weights that add up to 1.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0;
    public int boneIndex1;
    public int boneIndex2;
    public int boneIndex3;
    public float weight0;
    public float weight1;
    public float weight2;
    public float weight3;

    public readonly bool Equals(BoneWeight other) =>
        boneIndex0 == other.boneIndex0 && boneIndex1 == other.boneIndex1 && boneIndex2 == other.boneIndex2 && boneIndex3 == other.boneIndex3
        && weight0 == other.weight0 && weight1 == other.weight1 && weight2 == other.weight2 && weight3 == other.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight other && Equals(other);

    /// <summary>
    /// Hashes the first two pairs only; values differing just in the last two collide, and Equals
    /// tells them apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, weight0, weight1);
}
