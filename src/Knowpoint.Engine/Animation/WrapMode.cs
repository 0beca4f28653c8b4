namespace Knowpoint.Engine.Animation;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own mode (a clip's Default means Once).</summary>
    Default,

    /// <summary>Stops at the end: the last pose stays and the state stops playing.</summary>
    Once,

    Loop,

    /// <summary>Forwards, then backwards, over and over.</summary>
    PingPong,

    /// <summary>Holds the last pose and keeps counting as playing.</summary>
    ClampForever,
}
