using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// The cap of a wide-mouth bottle: carried off the mouth it turns open, carried back into the mouth's trigger it
/// turns closed, and dropped there it slides back onto the mouth; dropped anywhere else it stays.
/// </summary>
public sealed class BottleCap : ChemistryItemCap, ITriggerHandler
{
    public Vector3 OpenRot = new(90f, 0f, 0f);
    public Vector3 CloseRot = new(-90f, 0f, 0f);

    internal bool isOpen;
    internal bool isMove;
    internal Rigidbody? m_Rig;
    internal Vector3 m_InitPos;

    public void SetCapColliderID(string id) => m_strID = id;

    public override void StartMove()
    {
        isMove = true;
        StartMoveCallback?.Invoke();
    }

    public override void EndMove()
    {
        isMove = false;
        if (isOpen)
            return;
        EndMoveCallback?.Invoke();
        transform.DOLocalMove(m_InitPos, 0.2f);
    }

    public override void RestTarget() => EndMove();

    public void OnTriggerEnter(Collider other)
    {
        if (!isMove || other.name != m_strID)
            return;
        isOpen = false;
        transform.DOLocalRotate(CloseRot, 0.5f);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!isMove || other.name != m_strID)
            return;
        isOpen = true;
        transform.DOLocalRotate(OpenRot, 0.5f);
    }

    protected override void Start()
    {
        m_InitPos = transform.localPosition;
        m_Rig = PropBody.Attach(sceneObject);
    }
}
