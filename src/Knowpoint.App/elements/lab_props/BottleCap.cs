using System.Numerics;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// The cap of a wide-mouth bottle: carried off the mouth it turns open, carried back into the mouth's trigger it
/// turns closed, and dropped there it slides back onto the mouth; dropped anywhere else it stays.
/// </summary>
public sealed class BottleCap : SeatedCap
{
    public Vector3 OpenRot = new(90f, 0f, 0f);
    public Vector3 CloseRot = new(-90f, 0f, 0f);

    protected override void Settle() => transform.DOLocalMove(m_InitPos, 0.2f);

    protected override void OnSeatChanged() => transform.DOLocalRotate(isOpen ? OpenRot : CloseRot, 0.5f);
}
