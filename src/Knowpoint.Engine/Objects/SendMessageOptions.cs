namespace Knowpoint.Engine.Objects;

/// <summary>Whether a message by method name that nothing receives is logged.</summary>
public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
