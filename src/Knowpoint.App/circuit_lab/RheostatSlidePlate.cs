using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>The rheostat's slider: a local x between <see cref="minX"/> and <see cref="maxX"/>; a release after a move re-solves.</summary>
public sealed class RheostatSlidePlate : Behaviour
{
    public float minX;

    public float maxX = 1;

    private float _slidePlatePos;

    [NonSerialized]
    public CircuitsSlideRheostat? CircuitsSlideRheostat;

    private float _releasedAt;

    public float MaxMoveDistance => maxX - minX;

    public float GetLeftDistance => _slidePlatePos - minX;

    public float GetRightDistance => maxX - _slidePlatePos;

    /// <summary>The slider's local x, always within its rail.</summary>
    public float SlidePlatePos
    {
        get => _slidePlatePos;
        set
        {
            _slidePlatePos = Math.Clamp(value, minX, maxX);
            var local = transform.localPosition;
            transform.localPosition = local with { X = _slidePlatePos };
        }
    }

    protected override void Awake()
    {
        CircuitsSlideRheostat = GetComponentInParent<CircuitsSlideRheostat>(includeInactive: true);
        SlidePlatePos = transform.localPosition.X;
        _releasedAt = _slidePlatePos;
    }

    /// <summary>The slider was let go: when it moved, the rheostat recomputes and the bench is solved once.</summary>
    public void Release()
    {
        if (_slidePlatePos == _releasedAt)
            return;
        _releasedAt = _slidePlatePos;
        CircuitsSlideRheostat?.SetResistanceValue();
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
    }
}
