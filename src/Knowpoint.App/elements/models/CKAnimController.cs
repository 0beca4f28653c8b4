using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Models;

/// <summary>Keeps a reference to its object's clip player, looked up when it is created; model templates may carry it.</summary>
public sealed class CKAnimController : Behaviour
{
    public Animation? _animation;

    protected override void Awake() => _animation = GetComponent<Animation>();
}
