using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// The cap of an alcohol burner: dropped on its seat while the burner burns it bounces 0.08 up and back and puts
/// the flame out; dropped there while the burner is out it falls the last 0.1 onto the seat.
/// </summary>
public sealed class AlcoholBurnerCap : ChemistryItemCap, ITriggerHandler
{
    private static readonly Vector3 Bounce = new(0f, 0.08f, 0f);
    private static readonly Vector3 Drop = new(0f, 0.1f, 0f);

    /// <summary>Set by the burner: toggles its flame.</summary>
    public Action? OutFireCallback;

    internal bool isOpen;
    internal bool isMove;
    internal bool isBurning;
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
        if (isBurning)
        {
            transform.localPosition = m_InitPos;
            transform.DOLocalMove(m_InitPos + Bounce, 0.4f).SetLoops(2, LoopType.Yoyo);
            OutFireCallback?.Invoke();
            isBurning = false;
        }
        else
        {
            transform.localPosition = m_InitPos + Drop;
            transform.DOLocalMove(m_InitPos, 0.2f);
        }
    }

    public override void RestTarget() => EndMove();

    public void OnTriggerEnter(Collider other)
    {
        if (isMove && other.name == m_strID)
            isOpen = false;
    }

    public void OnTriggerExit(Collider other)
    {
        if (isMove && other.name == m_strID)
            isOpen = true;
    }

    protected override void Start()
    {
        m_InitPos = transform.localPosition;
        m_Rig = PropBody.Attach(sceneObject);
    }
}
