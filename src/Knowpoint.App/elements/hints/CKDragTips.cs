using System.Numerics;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements.Hints;

/// <summary>A drag hint: a picture gliding along its data's path. It opens and closes by scale only.</summary>
public sealed class CKDragTips : Behaviour, IDragHint
{
    public void ShowPath(int cameraId, Vector3 start, Vector3 end) => Init(new CKDragTipsData(cameraId, start, end));

    public void Init(CKDragTipsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.MoveUI((RectTransform)transform);
    }
}
