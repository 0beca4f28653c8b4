using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports.Injury;

/// <summary>
/// The sports-injury lesson of its own scene: five steps, one after the other, each entered once; the quit button
/// leaves the knowledge point at any step. Everything is set with the scene.
/// </summary>
public sealed class CKSportInjuryMgr : Behaviour
{
    public Button? btnQuit;

    /// <summary>The narrations; found among the manager's active children when not set.</summary>
    public CKSportAudioPlay? audioPlay;

    /// <summary>The current step: the first one with the scene, then each step as it is entered.</summary>
    public CKSportState? curState;

    protected override void Awake() => audioPlay ??= GetComponentInChildren<CKSportAudioPlay>();

    protected override void Start()
    {
        btnQuit?.onClick.AddListener(Utils.Quit);
        curState?.OnEnter();
    }

    protected override void Update()
    {
        if (curState != null && Obj.Alive(curState))
            curState.Tick();
    }
}
