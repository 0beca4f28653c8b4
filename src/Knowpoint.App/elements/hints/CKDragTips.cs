using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements.Hints;

/// <summary>A drag hint: a picture gliding along its data's path. It opens and closes by scale only.</summary>
public sealed class CKDragTips : Behaviour
{
    public void Init(CKDragTipsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.MoveUI((RectTransform)transform);
    }
}
