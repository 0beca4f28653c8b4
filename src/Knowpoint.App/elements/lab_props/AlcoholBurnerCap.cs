using System.Numerics;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// The cap of an alcohol burner: dropped on its seat while the burner burns it bounces 0.08 up and back and puts
/// the flame out; dropped there while the burner is out it falls the last 0.1 onto the seat.
/// </summary>
public sealed class AlcoholBurnerCap : SeatedCap
{
    private static readonly Vector3 Bounce = new(0f, 0.08f, 0f);
    private static readonly Vector3 Drop = new(0f, 0.1f, 0f);

    /// <summary>Set by the burner: toggles its flame.</summary>
    public Action? OutFireCallback;

    internal bool isBurning;

    protected override void Settle()
    {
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
}
