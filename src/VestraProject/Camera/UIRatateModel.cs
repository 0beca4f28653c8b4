using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject;

/// <summary>
/// Turns <see cref="modelTransform"/> while the user drags on this element: about the world's vertical axis for a
/// mostly sideways drag, else about its x axis, faster the farther the pointer is from the press point.
/// </summary>
public sealed class UIRatateModel : ControlDrag
{
    public Transform? modelTransform;
    public float rotateScale = 0.5f;
    public Vector2 startPos;
    public Vector2 endPos;
    public Button? imageBtn;

    protected override void Start()
    {
        if (imageBtn != null)
            imageBtn.onClick.AddListener(() => imageBtn.sceneObject.SetActive(false));
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        startPos = endPos = LocalPoint(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        endPos = LocalPoint(eventData);
        var d = startPos - endPos;
        if (modelTransform == null)
            return;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
            modelTransform.Rotate(Vector3.UnitY, d.X * rotateScale * Time.deltaTime, Space.World);
        else
            modelTransform.Rotate(Vector3.UnitX, -d.Y * rotateScale * Time.deltaTime, Space.World);
    }

    private Vector2 LocalPoint(PointerEventData eventData)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)transform, eventData.position, null, out var local);
        return local;
    }
}
