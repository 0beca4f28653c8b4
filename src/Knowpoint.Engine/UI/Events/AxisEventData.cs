using System.Numerics;

namespace Knowpoint.Engine.UI.Events;

/// <summary>A navigation move: the raw vector and the direction it rounds to.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public Vector2 moveVector { get; set; }

    public MoveDirection moveDir { get; set; } = MoveDirection.None;
}
