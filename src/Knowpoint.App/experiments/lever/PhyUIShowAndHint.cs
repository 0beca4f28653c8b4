using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>The lever stand of the placing step: dragged onto the table area, it goes back to its place when let go.</summary>
public sealed class PhyUIShowAndHint : CUIDrag, IEndDragHandler
{
    [NonSerialized] public Vector3 m_StartPos;
    public SceneObject? m_FrameTips;
    public SceneObject? m_Guide;

    protected override void Start() => m_StartPos = transform.position;

    public override void OnDrag(PointerEventData eventData)
    {
        Group.blocksRaycasts = false;
        m_FrameTips?.SetActive(false);
        m_Guide?.SetActive(false);
        base.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData) => Pos();

    public void Pos()
    {
        transform.position = m_StartPos;
        Group.blocksRaycasts = true;
    }

    private CanvasGroup Group => sceneObject.GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
}
