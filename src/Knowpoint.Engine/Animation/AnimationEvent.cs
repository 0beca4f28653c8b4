using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Animation;

/// <summary>
/// A named method a clip calls when its playback passes <see cref="time"/>: the message goes to the Behaviours of
/// the object that plays the clip. The receiving method may take nothing, the event itself, or one of the
/// parameters (float, int, string, an engine object), matched by its parameter's type.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    public string functionName { get; set; } = "";

    public string stringParameter { get; set; } = "";

    public float floatParameter { get; set; }

    public int intParameter { get; set; }

    public Obj? objectReferenceParameter { get; set; }

    /// <summary>Whether a missing receiver is logged.</summary>
    public SendMessageOptions messageOptions { get; set; } = SendMessageOptions.RequireReceiver;

    /// <summary>The state that fired this call (null when the clip was sampled by an animator).</summary>
    public AnimationState? animationState { get; internal set; }

    internal AnimationEvent Copy() => new()
    {
        time = time,
        functionName = functionName,
        stringParameter = stringParameter,
        floatParameter = floatParameter,
        intParameter = intParameter,
        objectReferenceParameter = objectReferenceParameter,
        messageOptions = messageOptions,
    };
}
