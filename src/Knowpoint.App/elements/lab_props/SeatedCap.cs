using System.Numerics;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// A cap that belongs on a seat trigger named <see cref="ChemistryItemCap.m_strID"/>: while carried it tells
/// whether it was last outside the seat (<see cref="isOpen"/>); put down on the seat it settles back where it began.
/// </summary>
public abstract class SeatedCap : ChemistryItemCap, ITriggerHandler
{
    internal bool isOpen;
    internal bool isMove;
    internal Rigidbody? m_Rig;

    /// <summary>The local position on the seat, taken when the cap first becomes active.</summary>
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
        Settle();
    }

    public override void RestTarget() => EndMove();

    public void OnTriggerEnter(Collider other)
    {
        if (!isMove || other.name != m_strID)
            return;
        isOpen = false;
        OnSeatChanged();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!isMove || other.name != m_strID)
            return;
        isOpen = true;
        OnSeatChanged();
    }

    /// <summary>Back under its holder on the seat: the cap moves into its place.</summary>
    protected abstract void Settle();

    /// <summary>Carried into or out of the seat.</summary>
    protected virtual void OnSeatChanged()
    {
    }

    protected override void Start()
    {
        m_InitPos = transform.localPosition;
        m_Rig = PropBody.Attach(sceneObject);
    }
}
