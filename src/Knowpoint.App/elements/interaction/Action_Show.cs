/*
 * Activates each scene object that the OnResponse overloads of IResponse hand to ActionImplement.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>Shows its acceptors when notified.</summary>
public sealed class Action_Show : IResponse
{
    protected override void ActionImplement(SceneObject acceptor) => acceptor.SetActive(true);
}
