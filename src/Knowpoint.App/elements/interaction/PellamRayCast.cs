using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>
/// Page model clicks: a press released within 0.2 s casts the model camera's pointer ray and hands the name of the
/// collider hit to the knowledge manager, which raises the page event configured for it. A longer press (a drag to
/// orbit the camera) is no click.
/// </summary>
public sealed class PellamRayCast : Behaviour
{
    private const float ClickSeconds = 0.2f;

    /// <summary>The camera whose pointer ray finds the clicked model.</summary>
    public Camera? m_ModelCamera;

    internal bool isCallback;
    internal float m_fClickTime;

    protected override void Update()
    {
        if (PrimaryPointer.WentDown)
        {
            isCallback = true;
            m_fClickTime += Time.deltaTime;
        }
        else if (isCallback)
        {
            m_fClickTime += Time.deltaTime;
        }
        if (!PrimaryPointer.WentUp)
            return;
        if (m_fClickTime <= ClickSeconds && m_ModelCamera != null && Obj.Alive(m_ModelCamera)
            && CKnowledgeManager.instance is { } manager && Obj.Alive(manager)
            && Physics.Raycast(m_ModelCamera.ScreenPointToRay(PrimaryPointer.Position), out var hit))
            manager.DetectionModelClick(hit.collider.name);
        m_fClickTime = 0f;
        isCallback = false;
    }
}
