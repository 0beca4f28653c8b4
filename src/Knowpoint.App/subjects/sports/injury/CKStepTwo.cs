using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Routines;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.Subjects.Sports.Injury;

/// <summary>
/// Step two, the run: near its end (past 0.8 of the run clip) the view moves to the second view of the injury and
/// its narration is told, once; then the run is shown again from 0.81, which at once turns to the second view and
/// ends the step.
/// </summary>
public sealed class CKStepTwo : CKSportState
{
    private const float SwitchShare = 0.8f;
    private const float ReplayShare = 0.81f;
    private const float MoveSeconds = 1f;
    private const float TurnSeconds = 0.3f;
    private const float PitchDegrees = 60f;
    private const float CloseFieldOfView = 30f;
    private static readonly Vector3 WatchOffset = new(0f, 0f, 1f);
    private static readonly Vector3 CloseUpOffset = new(0f, 0f, 2f);
    private static readonly WaitInstruction EveryFrame = Wait.Realtime(0.0001f);

    /// <summary>The camera object with its rig.</summary>
    public SceneObject? camerGo;

    public Animation? runAnim;

    /// <summary>The run's clip name.</summary>
    public string playAnim = "";

    /// <summary>The second view's animation.</summary>
    public Animation? rootAnim;

    public SceneObject? txtGo;
    public CKStepThree? ckStepThree;

    public Vector3 originPos;
    public bool isInit;
    public bool isFirst = true;

    public override void OnEnter()
    {
        base.OnEnter();
        camerGo?.SetActive(true);
        if (runAnim == null)
            return;
        runAnim.sceneObject.SetActive(true);
        if (runAnim[playAnim] is { } run)
            run.normalizedTime = 0f;
        runAnim.Play(playAnim);
    }

    public override void Tick()
    {
        if (runAnim?[playAnim] is { normalizedTime: > SwitchShare } && rootAnim != null && !rootAnim.sceneObject.activeSelf)
        {
            MoveCamera();
            rootAnim.sceneObject.SetActive(true);
            runAnim.sceneObject.SetActive(false);
            runAnim.Stop();
            rootAnim.Play();
            txtGo?.SetActive(true);
            isInit = true;
        }
        if (isInit && isFirst)
        {
            isInit = false;
            isFirst = false;
            Narration?.PlayEndCall(1, NarrationTold);
        }
    }

    public override void OnExit()
    {
        isInit = false;
        camerGo?.SetActive(false);
        sceneObject.SetActive(false);
        Enter(ckStepThree);
    }

    /// <summary>The rig watches <paramref name="target"/> from close by, with a narrow field of view.</summary>
    public void SetTarget(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Rig is { } rig)
            rig.SetWatchTagetObject(target, WatchOffset);
        if (camerGo?.GetComponent<Camera>() is { } camera)
            camera.fieldOfView = CloseFieldOfView;
    }

    protected override void Awake()
    {
        base.Awake();
        if (camerGo != null)
            originPos = camerGo.transform.localPosition;
    }

    private CameraControl? Rig => camerGo?.GetComponent<CameraControl>();

    // The camera glides to the second view in 1 s and then turns down onto it in 0.3 s.
    private void MoveCamera()
    {
        if (camerGo == null || rootAnim == null)
            return;
        var view = rootAnim.transform;
        Rig?.SetWatchTagetObject(view.sceneObject, WatchOffset);
        var eye = camerGo.transform;
        eye.DOLocalMove(view.forward + CloseUpOffset, MoveSeconds).OnComplete(() =>
        {
            if (Obj.Alive(eye))
                eye.DOLocalRotate(new Vector3(PitchDegrees, view.eulerAngles.Y, 0f), TurnSeconds);
        });
    }

    // Back to the run, shown again from just past the switch, until it stops; then the next step.
    private void NarrationTold()
    {
        if (camerGo != null)
            camerGo.transform.localPosition = originPos;
        rootAnim?.sceneObject.SetActive(false);
        if (runAnim == null)
            return;
        runAnim.sceneObject.SetActive(true);
        SetTarget(runAnim.sceneObject);
        if (runAnim[playAnim] is { } run)
            run.normalizedTime = ReplayShare;
        runAnim.Play();
        MonoMgr.GetInst().StartRoutine(WhenRunStops(runAnim));
    }

    private IEnumerator WhenRunStops(Animation run)
    {
        while (Obj.Alive(run) && run.isPlaying)
            yield return EveryFrame;
        if (Obj.Alive(this) && Obj.Alive(run))
            OnExit();
    }
}
