namespace Knowpoint.Engine.Tweens;

/// <summary>The shape of a tween's progress over its duration; every ease starts at 0 and ends at 1.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,

    /// <summary>Pulls back below 0 before going.</summary>
    InBack,

    /// <summary>Overshoots 1 before settling.</summary>
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>Reaches the end at a fifth, three fifths and the whole of the time, swinging back less each time.</summary>
    Flash,
}
