using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>A clickable model: <see cref="RayDetection"/> fills in what was clicked and calls its listeners.</summary>
public sealed class RayCollision : Behaviour
{
    public Action? action;

    public string ModelName { get; set; } = "";

    public int ModelIndex { get; set; }

    public SceneObject? Model { get; set; }

    public void AddListener(Action call) => action += call;

    public void RemoveListener(Action call) => action -= call;

    /// <summary>Replaces every listener with <paramref name="call"/>.</summary>
    public void SetListener(Action call) => action = call;

    public void OnReceiveRay() => action?.Invoke();
}
