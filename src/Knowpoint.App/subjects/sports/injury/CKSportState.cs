using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Sports.Injury;

/// <summary>A step of the sports-injury lesson; entering one makes it the manager's current step.</summary>
public abstract class CKSportState : Behaviour
{
    public CKSportInjuryMgr? _mgr;

    /// <summary>The lesson's narrations, through the manager.</summary>
    protected CKSportAudioPlay? Narration => _mgr?.audioPlay;

    public virtual void OnEnter()
    {
        _mgr ??= GetComponentInParent<CKSportInjuryMgr>(includeInactive: true);
        if (_mgr != null)
            _mgr.curState = this;
    }

    /// <summary>Once a frame while the step is current.</summary>
    public abstract void Tick();

    public abstract void OnExit();

    protected override void Awake() => _mgr = GetComponentInParent<CKSportInjuryMgr>(includeInactive: true);

    // The next step takes over: made active, then entered.
    protected static void Enter(CKSportState? next)
    {
        if (next == null || !Obj.Alive(next))
            return;
        next.sceneObject.SetActive(true);
        next.OnEnter();
    }
}
