using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>A responder: when a source (<see cref="SourecResponse"/>) sends a notice it acts on its acceptors.</summary>
public abstract class IResponse : Behaviour
{
    /// <summary>What the responder acts on, in order.</summary>
    public List<SceneObject> acceptorList = new();

    /// <summary>Acts on every acceptor in order.</summary>
    public virtual void OnResponse()
    {
        foreach (var acceptor in acceptorList)
            ActionImplement(acceptor);
    }

    /// <summary>Acts on <paramref name="special"/> unless it is one of the acceptors.</summary>
    public virtual void OnResponse(SceneObject special)
    {
        if (!acceptorList.Contains(special))
            ActionImplement(special);
    }

    protected virtual void ActionImplement(SceneObject acceptor)
    {
    }
}
