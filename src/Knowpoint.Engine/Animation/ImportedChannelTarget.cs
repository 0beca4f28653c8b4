namespace Knowpoint.Engine.Animation;

/// <summary>The node value an imported animation channel drives.</summary>
public enum ImportedChannelTarget
{
    /// <summary>Three values per key: local position.</summary>
    Translation,

    /// <summary>Four values per key: local rotation quaternion x, y, z, w.</summary>
    Rotation,

    /// <summary>Three values per key: local scale.</summary>
    Scale,

    /// <summary>One value per morph target per key; played as named floats "weights[i]".</summary>
    Weights,
}
