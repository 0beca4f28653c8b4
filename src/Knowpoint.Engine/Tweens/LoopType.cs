namespace Knowpoint.Engine.Tweens;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>From the start value again.</summary>
    Restart,

    /// <summary>Back to the start value, then forwards again.</summary>
    Yoyo,

    /// <summary>Each pass goes on from where the last one ended, by the same change.</summary>
    Incremental,
}
