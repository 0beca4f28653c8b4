using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>A collider's key, which the test prop <see cref="Demo"/> raises when it touches the collider.</summary>
public sealed class EventCollider : Behaviour
{
    public string m_EventKey = "";
}
