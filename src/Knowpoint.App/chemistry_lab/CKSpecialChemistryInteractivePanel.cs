/*
 * Drives one laboratory sub-experiment from event messages and the frame update. Awake subscribes,
 * Init finds the scene objects and decides whether the page has the sub-experiment, SetInfo stores
 * its record, and OnActive starts or ends a run; OnActive does nothing until Init has accepted the
 * panel. During a run ActiveState wakes the items of a step, their events come back to
 * PlayAnimation, EmptyActiveState or DelayAction, and CheckClipEnd or Advance moves on until
 * FinishState. The m_IsActive flag gates entering steps, playing clips and queueing actions.
 * OnActive also drops queued actions and pending invokes, so they do not carry over into the next
 * run.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// Runs one sub-experiment as a step machine over its items: entering a step activates the items of its types; an
/// item ends the step by a clip of the experiment animation with its advance flag (6021) or by asking for the next
/// step at once or later (6028); past the last step the sub-experiment finishes. Showing it resets everything. It also
/// runs the pointer input on the items, a queue of delayed actions, and the close-up cameras.
/// </summary>
public sealed partial class CKSpecialChemistryInteractivePanel : Behaviour
{
    public eCSInteractSubType m_InterctSubType;
    public SceneObject? m_ExperimentStartTip;
    public SceneObject? m_ExperimentFinishTip;

    /// <summary>
    /// Filled by Init, inactive items included. Its order matters: NextState takes the first item
    /// of a type.
    /// </summary>
    internal CKChemistryBaseItem[] allBaseItems = [];
    /// <summary>
    /// The items that FinishState wakes. They are in allBaseItems as well, so resets and
    /// deactivation reach them there.
    /// </summary>
    internal CKChemistryBaseItem[] allFinishItems = [];
    /// <summary>
    /// Zero-based index into the step list; a value equal to StepCount means the steps are done.
    /// </summary>
    internal int currentStateIdx;
    /// <summary>
    /// Set when a clip starts and cleared when its end is handled. A stopped animation reports the
    /// same on every frame, so this is what makes the end count once.
    /// </summary>
    internal bool isPlaingAnim;
    /// <summary>
    /// The advance flag of the clip started last; CheckClipEnd reads it.
    /// </summary>
    internal bool isActiveNextState;
    internal Action? playFinishAction;
    internal AnimationClip? m_AnimationCilp;
    /// <summary>
    /// True while a run is shown. Unlike isActivePanel it changes with each showing and hiding.
    /// </summary>
    internal bool m_IsActive;
    internal CKSpecialChemistryInteratInfo? interactInfo;
    internal ILabRootPanel? interactRootPanel;
    /// <summary>
    /// Init's verdict that the page lists this sub-experiment and its model exists; while false,
    /// OnActive returns at once.
    /// </summary>
    internal bool isActivePanel;
    internal CKSpecialChemistryInteractiveStepList? stepList;
    internal CKSpecialChemistrySubModelMgr? subModelMgr;
    internal Camera? m_ModelCamera;
    internal Camera? m_UICamera;
    internal SceneObject? m_ModelRoot;
    internal Animation? m_ExperiAnim;
    public string m_StartAnimName = "Start";
    /// <summary>
    /// Set only when a close-up waits for the end of a clip rather than for a timer.
    /// </summary>
    internal Action<int>? animFinishFeatureCameraAction;
    internal CKSpecialChemistryCutomButton[] customButtons = [];
    internal readonly List<DelayActionInfo> delayActionInfoList = [];
    /// <summary>
    /// The camera mode to return to after a close-up, recorded by SetFeatureCamera.
    /// </summary>
    internal int tempFeaturCameraType;
    /// <summary>
    /// The wait started by FinishState, kept so that hiding or restarting can stop it.
    /// </summary>
    private Routine? reportRoutine;

    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    /// <summary>
    /// Zero without a step list, which makes OnActive show and reset the model without running any
    /// steps.
    /// </summary>
    private int StepCount => stepList?.stateLists.Count ?? 0;

    /// <summary>One queued action of an item, run once its delay has passed while the panel is shown.</summary>
    internal sealed class DelayActionInfo(float totalDelayTime, Action? action)
    {
        public float m_TotalDelayTime = totalDelayTime;
        public Action? m_Action = action;
        public float m_currentTime;

        public void OnUpdate(float dt) => m_currentTime += dt;

        /// <summary>
        /// A delay of zero or less is due at the entry's first update.
        /// </summary>
        public bool HasFinish() => m_currentTime >= m_TotalDelayTime;

        public void FinishAction()
        {
            // The field is emptied before the call, so the action runs at most once even if it
            // leads back to this entry.
            var action = m_Action;
            m_Action = null;
            action?.Invoke();
        }

        /// <summary>
        /// Drops the action without running it, for entries thrown away before they are due.
        /// </summary>
        public void OnRealese() => m_Action = null;
    }

    // Listening from creation on, so the first step's tips and labels reach the panel whatever the start order.
    protected override void Awake()
    {
        Events.AddEventListener<eChemistryItemType, eChemistryItemType>(ListenConstCode.KW_CHE_NEXT_STATE, NextState);
        Events.AddEventListener<string, bool, Action?>(ListenConstCode.KW_CHE_PLAYANIM, PlayAnimation);
        Events.AddEventListener<SpecialChemistryCustomTipInfo?>(ListenConstCode.KW_CHE_SHOW_START_TIP, ShowStartTip);
        Events.AddEventListener<bool>(ListenConstCode.KW_CHE_SHOW_HIDE_TIP, ShowOrHideStartTip);
        Events.AddEventListener<bool, SpecialChemistryItemLableInfo?>(ListenConstCode.KW_CHE_SHOW_START_LABEL, ShowStartLabel);
        Events.AddEventListener<bool, SpecialChemistryItemLableInfo?>(ListenConstCode.KW_CHE_SHOW_FINISH_LABEL, ShowFinishLabel);
        Events.AddEventListener<bool, SpecialChemistryClickTipInfo?>(ListenConstCode.KW_CHE_SHOW_CLICK_TIP, ShowClickTip);
        Events.AddEventListener<bool, SpecialChemistryDragTipInfo?>(ListenConstCode.KW_CHE_SHOW_DRAG_TIP, ShowDragTip);
        Events.AddEventListener<float>(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, EmptyActiveState);
        Events.AddEventListener<string, bool>(ListenConstCode.KW_CHE_FEATURE_CAMERA, SetFeatureCamera);
        Events.AddEventListener<float, Action?>(ListenConstCode.KW_CHE_DELAY_ACTION, DelayAction);
        Events.AddEventListener<bool>(ListenConstCode.KW_CHE_SHOW_REPORT, ShowReport);
        Events.AddEventListener<bool, CKSpecialChemistryIconInfo?>(ListenConstCode.KW_CHE_SHOW_ICON_TIP, ShowIconTip);
    }

    protected override void OnDestroy()
    {
        // Mirrors Awake entry by entry with the same type arguments. A listener added there needs
        // its removal here, or the shared event manager would keep a reference to a destroyed
        // panel.
        Events.RemoveEventListener<eChemistryItemType, eChemistryItemType>(ListenConstCode.KW_CHE_NEXT_STATE, NextState);
        Events.RemoveEventListener<string, bool, Action?>(ListenConstCode.KW_CHE_PLAYANIM, PlayAnimation);
        Events.RemoveEventListener<SpecialChemistryCustomTipInfo?>(ListenConstCode.KW_CHE_SHOW_START_TIP, ShowStartTip);
        Events.RemoveEventListener<bool>(ListenConstCode.KW_CHE_SHOW_HIDE_TIP, ShowOrHideStartTip);
        Events.RemoveEventListener<bool, SpecialChemistryItemLableInfo?>(ListenConstCode.KW_CHE_SHOW_START_LABEL, ShowStartLabel);
        Events.RemoveEventListener<bool, SpecialChemistryItemLableInfo?>(ListenConstCode.KW_CHE_SHOW_FINISH_LABEL, ShowFinishLabel);
        Events.RemoveEventListener<bool, SpecialChemistryClickTipInfo?>(ListenConstCode.KW_CHE_SHOW_CLICK_TIP, ShowClickTip);
        Events.RemoveEventListener<bool, SpecialChemistryDragTipInfo?>(ListenConstCode.KW_CHE_SHOW_DRAG_TIP, ShowDragTip);
        Events.RemoveEventListener<float>(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, EmptyActiveState);
        Events.RemoveEventListener<string, bool>(ListenConstCode.KW_CHE_FEATURE_CAMERA, SetFeatureCamera);
        Events.RemoveEventListener<float, Action?>(ListenConstCode.KW_CHE_DELAY_ACTION, DelayAction);
        Events.RemoveEventListener<bool>(ListenConstCode.KW_CHE_SHOW_REPORT, ShowReport);
        Events.RemoveEventListener<bool, CKSpecialChemistryIconInfo?>(ListenConstCode.KW_CHE_SHOW_ICON_TIP, ShowIconTip);
        playFinishAction = null;
        animFinishFeatureCameraAction = null;
        interactInfo = null;
        interactRootPanel = null;
        stepList = null;
        subModelMgr = null;
        foreach (var entry in delayActionInfoList)
            entry.OnRealese();
        delayActionInfoList.Clear();
    }

    /// <summary>Set-up by the root panel: a sub-experiment the page does not have hides and never runs.</summary>
    public void Init(CKSpecialChemistrySubModelMgr? subModelMgr_, CKSpecialChemistryInteractiveStepList? stepList_)
    {
        subModelMgr = subModelMgr_;
        m_ModelRoot = subModelMgr_?.sceneObject;
        var manager = CKSpecialChemistryManager.Live;
        m_ModelCamera = manager?.ModelCamera;
        m_UICamera = manager?.UICamera;
        stepList = stepList_;
        interactRootPanel = GetComponentInParent<ILabRootPanel>(true);
        // A panel without a root panel above it counts as not listed.
        isActivePanel = interactRootPanel?.IsInActiveSubList(m_InterctSubType) ?? false;
        if (!isActivePanel || m_ModelRoot == null)
        {
            isActivePanel = false;
            sceneObject.SetActive(false);
            m_ModelRoot?.SetActive(false);
            return;
        }
        m_ExperiAnim = m_ModelRoot.GetComponentInChildren<Animation>(true);
        if (m_ExperiAnim != null)
        {
            // Switched off before the object is activated, so that no clip starts by itself;
            // PlayAnimation decides what runs.
            m_ExperiAnim.playAutomatically = false;
            m_ExperiAnim.sceneObject.SetActive(true);
        }
        // Inactive items are searched too, since a step may wake an item that starts hidden.
        allBaseItems = m_ModelRoot.GetComponentsInChildren<CKChemistryBaseItem>(true);
        allFinishItems = Array.FindAll(allBaseItems, item => item is IExperimentFinishItem);
        m_ModelRoot.SetActive(false);
        PreparePresentation();
        customButtons = GetComponentsInChildren<CKSpecialChemistryCutomButton>(true);
        PrepareCabinet();
    }

    /// <summary>Stores the sub-experiment's record and hides the panel until it is shown.</summary>
    public void SetInfo(CKSpecialChemistryInteratInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        interactInfo = info;
        PrepareBanners(info);
        PrepareReport(info);
        m_ReportPanel?.SetActive(false);
        // Hidden directly rather than through OnActive, so no item is deactivated and no reset
        // runs at set-up.
        sceneObject.SetActive(false);
        m_IsActive = false;
    }

    /// <summary>Shows and restarts the sub-experiment from step 0, or hides it; every showing is a full reset.</summary>
    public void OnActive(bool isActive, bool isStartInterative = true)
    {
        if (!isActivePanel)
            return;
        // Set before the rest because HideAllTips, PlayAnimation and ActiveState below go through
        // checks that return while it is false.
        m_IsActive = isActive;
        foreach (var button in customButtons)
            button.OnActive(isActive);
        foreach (var entry in delayActionInfoList)
            entry.OnRealese();
        delayActionInfoList.Clear();
        // Without a name this cancels every pending invoke: a delayed Advance, the camera's
        // hand-back and the delayed labels.
        CancelInvoke();
        StopRoutine(reportRoutine);
        reportRoutine = null;
        // Only hiding deactivates the items here; a showing puts them back through OnReset in
        // OnResetState.
        if (!isActive)
        {
            foreach (var item in allBaseItems)
                item.DeActive();
        }
        // With no steps there is nothing to advance, so the panel is only shown or hidden and
        // reset, and no experiment animation is required.
        if (StepCount == 0)
        {
            sceneObject.SetActive(isActive);
            m_ModelRoot?.SetActive(isActive);
            if (isActive)
                HideAllTips();
            OnResetState();
            return;
        }
        // Steps need the animation: without it the panel and the model stay hidden even when a
        // showing was asked for.
        if (m_ExperiAnim == null)
        {
            sceneObject.SetActive(false);
            m_ModelRoot?.SetActive(false);
            VLog.LogWarning("m_ExperiAnim is null!" + name);
            return;
        }
        sceneObject.SetActive(isActive);
        m_ModelRoot?.SetActive(isActive);
        cabinetPanel?.OnActive(isActive);
        m_ExperiAnim.Stop();
        // Callbacks of an interrupted clip are dropped, not run, so they cannot act on the next
        // run.
        playFinishAction = null;
        animFinishFeatureCameraAction = null;
        if (!isActive)
            return;
        HideAllTips();
        SetBrowerInfo();
        isPlaingAnim = false;
        isActiveNextState = false;
        // Must come before the start clip is played, because the reset leaves each clip disabled
        // at its first frame.
        OnResetState();
        // Played without an action or advance, so the start clip runs beside step 0 and does not
        // end it.
        PlayAnimation(m_StartAnimName, false, null);
        // The start banner goes up before step 0 is entered: an item that ends step 0 at once takes it down again.
        ShowExperimentFinishTip(false);
        ShowExperimentStartTip(true);
        // Set before ActiveState because an item may end step 0 during that call, and Advance
        // counts up from this field.
        currentStateIdx = 0;
        ActiveState(0, isStartInterative);
    }

    /// <summary>Puts the clips at their first frame, every item back, the start objects and the camera.</summary>
    public void OnResetState()
    {
        if (m_ExperiAnim != null)
        {
            // Walks a copy, so the loop does not depend on the animation's own collection while
            // ResetAni plays and disables its states.
            foreach (var state in m_ExperiAnim.states.ToArray())
                ResetAni(m_ExperiAnim, state.name);
        }
        foreach (var item in allBaseItems)
            item.OnReset();
        cabinetPanel?.OnReset();
        Events.EventTrigger(ListenConstCode.KW_CHE_INTERACT_SOUND_PALY, (SpecialChemistryInteractSoundInfo?)null);
        // Applied after the clips and items are reset, so the start lists override the visibility
        // those resets leave.
        if (stepList != null)
            ApplyStartObjects(stepList);
        if (interactInfo is { m_labName.Length: > 0 })
            CKSpecialChemistryManager.Live?.ShowLabGo(interactInfo.m_labName);
        interactRootPanel?.OnReset();
        m_ReportPanel?.SetActive(false);
        ResetModelCamera(0);
        interactRootPanel?.ResetInput();
        // Forgets the mode saved by an interrupted drag, so a later release cannot bring it back
        // over the mode just reset.
        tempCameraType = -1;
    }

    /// <summary>
    /// Later lists win: the order is hide, show, hide by path, show by path. An object both in
    /// m_ModelStartShow and in m_ModelStartHidesPath therefore ends hidden, while one in both
    /// direct lists ends shown.
    /// </summary>
    private static void ApplyStartObjects(CKSpecialChemistryInteractiveStepList steps)
    {
        foreach (var go in steps.m_ModelStartHides)
            SetShown(go, false, "开始隐藏的物体为空！");
        foreach (var go in steps.m_ModelStartShow)
            SetShown(go, true, "开始显示的物体为空！");
        // The paths are looked up below this object. If it is missing, each path only logs a
        // warning and the run goes on.
        var main = SceneObject.Find("GameManager/Main")?.transform;
        foreach (var path in steps.m_ModelStartHidesPath)
            SetShownAt(main, path, false, "开始隐藏的物体为空！");
        foreach (var path in steps.m_ModelStartShowPath)
            SetShownAt(main, path, true, "开始显示的物体为空！");
    }

    private static void SetShown(SceneObject? go, bool shown, string missing)
    {
        // An empty slot or a destroyed object is logged and skipped, so one bad entry does not
        // stop the rest of the list.
        if (go == null || !Obj.Alive(go))
            VLog.LogWarning(missing);
        else
            go.SetActive(shown);
    }

    private static void SetShownAt(Transform? main, string path, bool shown, string missing)
    {
        if (string.IsNullOrEmpty(path))
        {
            VLog.LogWarning(missing);
            return;
        }
        if (main?.Find(path) is { } found)
            found.sceneObject.SetActive(shown);
        else
            VLog.LogWarning(missing + path);
    }

    /// <summary>Enters step k: its items are activated once per listing of their type; past the last step it finishes.</summary>
    public void ActiveState(int currentStateIdx_, bool isActiveState)
    {
        if (!m_IsActive)
            return;
        if (CKSpecialChemistryManager.Live is { m_IsShowDebug: true })
            Events.EventTrigger(ListenConstCode.KW_AUDIO_ERROR, "");
        // The start banner belongs to the first step only, also when that step was the last one.
        if (currentStateIdx_ >= 1)
            ShowExperimentStartTip(false);
        // With three steps the indices 0 to 2 wake items and 3 finishes.
        if (currentStateIdx_ >= StepCount)
        {
            FinishState();
            return;
        }
        // Hidden before the items wake, because an item may put up its own pointing tip as it is
        // activated.
        HidePointingTips();
        // The step is entered but its items stay asleep, as when OnActive is called with
        // isStartInterative false.
        if (!isActiveState)
            return;
        var states = stepList!.stateLists[currentStateIdx_].States;
        // Items form the outer loop, so they wake in the order of allBaseItems and not in the
        // order the step lists its types.
        foreach (var item in allBaseItems)
        {
            foreach (var type in states)
            {
                if (item.ItemType == type)
                    item.OnActive();
            }
        }
    }

    /// <summary>The last step is done: tips down, the finish banner, 6031, the finish items, and the report's arrow later.</summary>
    public void FinishState()
    {
        if (!m_IsActive)
            return;
        HideTipBox();
        HidePointingTips();
        ShowExperimentFinishTip(true);
        Events.EventTrigger(ListenConstCode.KW_CHE_INTERATOR_FINISH, m_InterctSubType);
        foreach (var item in allFinishItems)
            item.OnActive();
        if (interactInfo is { m_ReportUrl.Length: > 0 })
        {
            // Stops an earlier wait first, so that only one is pending; the prompt comes three
            // seconds after the finish.
            StopRoutine(reportRoutine);
            reportRoutine = WaitExtention.Wait(this, 3f, () => interactRootPanel?.ShowNextInteractTip(m_InterctSubType));
        }
    }

    /// <summary>6021: plays a clip of the experiment animation; when it has ended, the action, then the advance.</summary>
    public void PlayAnimation(string strAnimName, bool nextState, Action? finishAction)
    {
        if (!m_IsActive)
            return;
        if (m_ExperiAnim == null || string.IsNullOrEmpty(strAnimName))
        {
            VLog.LogWarning("strAnimName is null : ");
            return;
        }
        // An unknown clip returns before any field changes, so a clip already under way keeps its
        // action and advance flag.
        if (m_ExperiAnim[strAnimName] is not { } state)
        {
            // The start clip is optional, so its absence is not logged.
            if (strAnimName != m_StartAnimName)
                VLog.LogWarning("has no AnimationClip : " + strAnimName);
            return;
        }
        m_AnimationCilp = state.clip;
        isPlaingAnim = true;
        // Rewinds first, so a clip asked for again starts from its beginning; Play then enables
        // the state that ResetAni has disabled.
        ResetAni(m_ExperiAnim, strAnimName);
        m_ExperiAnim.Play(strAnimName);
        // Replaces what the previous clip left: if that clip was still playing, its advance and
        // its action are lost.
        isActiveNextState = nextState;
        playFinishAction = finishAction;
    }

    /// <summary>6028: the next step at once, or after the delay (a newer request replaces a pending one).</summary>
    public void EmptyActiveState(float delayTime)
    {
        // A delay of zero or less advances within this call, so during a run the next step has
        // been entered when the method returns.
        if (delayTime > 0f)
        {
            CancelInvoke(nameof(Advance));
            Invoke(nameof(Advance), delayTime);
        }
        else
        {
            Advance();
        }
    }

    private void Advance()
    {
        currentStateIdx++;
        ActiveState(currentStateIdx, true);
    }

    /// <summary>6033: queues an item's action while the panel is shown.</summary>
    public void DelayAction(float delayTime, Action? delayAction)
    {
        // Requests made while the panel is hidden are dropped, not kept for the next showing.
        if (m_IsActive)
            delayActionInfoList.Add(new DelayActionInfo(delayTime, delayAction));
    }

    public int DelayActionCount() => delayActionInfoList.Count;

    /// <summary>6022: one item of the first type off, one of the second on.</summary>
    public void NextState(eChemistryItemType deActiveItem, eChemistryItemType activeItem)
    {
        if (!m_IsActive)
            return;
        // None leaves that side out. The first item goes off before the second comes on, so
        // passing the same type twice restarts that item.
        if (deActiveItem != eChemistryItemType.None)
            Array.Find(allBaseItems, i => i.ItemType == deActiveItem)?.DeActive();
        if (activeItem != eChemistryItemType.None)
            Array.Find(allBaseItems, i => i.ItemType == activeItem)?.OnActive();
    }

    /// <summary>The camera mode through 6030, the camera at the sub-experiment's pose, the cabinet shown.</summary>
    public void ResetModelCamera(int cameraType)
    {
        Events.EventTrigger(ListenConstCode.KW_CHE_RESET_MODEL_CAMERA, cameraType);
        // The pose is set after the mode event. Without a stored record the camera stays where it
        // is.
        if (m_ModelCamera != null && interactInfo != null)
        {
            m_ModelCamera.transform.position = interactInfo.m_cameraPos;
            m_ModelCamera.transform.eulerAngles = interactInfo.m_cameraRot;
        }
        cabinetPanel?.ShowPanel(true);
    }

    public void SetBrowerInfo()
    {
        // Without a record or a live manager the browsing limits stay as they were.
        if (interactInfo == null || CKSpecialChemistryManager.Live is not { } manager)
            return;
        var rotate = interactInfo.m_RotateInfo;
        var move = interactInfo.m_MoveInfo;
        manager.SetBrowseRotateInfo(rotate.m_canRotate, rotate.m_center, rotate.m_distance);
        manager.SetBrowseMoveInfo(move.m_canMove, move.m_dragMoveSpeedX, move.m_dragMoveSpeedY);
    }

    /// <summary>The model takes the clip's first frame, and the clip stays still.</summary>
    public static void ResetAni(Animation ani, string name)
    {
        ArgumentNullException.ThrowIfNull(ani);
        if (ani[name] is not { } state)
            return;
        // Play enables the clip so that Sample can write its pose at time 0 to the model;
        // disabling it afterwards keeps it from running on.
        ani.Play(name);
        state.time = 0f;
        ani.Sample();
        state.enabled = false;
    }

    /// <summary>6032: a close-up camera takes the view; how and when it hands the view back is its back time.</summary>
    public void SetFeatureCamera(string cameraId, bool isItemStartActive)
    {
        if (!m_IsActive)
            return;
        // An unknown id leaves the camera, the cabinet and the toggles untouched.
        if (interactInfo == null || !interactInfo.m_FeatureCameraInfoDic.TryGetValue(cameraId, out var closeUp))
        {
            VLog.LogWarning("has no featureCamera Id :" + cameraId);
            return;
        }
        if (m_ModelCamera != null)
        {
            m_ModelCamera.transform.position = closeUp.m_cameraPos;
            m_ModelCamera.transform.eulerAngles = closeUp.m_cameraRot;
            m_ModelCamera.fieldOfView = 20f;
        }
        // For an item's start only the view moves: no mode is recorded, the toggles stay usable
        // and no hand-back is planned.
        if (isItemStartActive)
            return;
        cabinetPanel?.ShowPanel(false);
        // A drag has already switched the page's mode to None, so the mode it saved comes first.
        // With 2 saved this gives 2; with nothing saved (-1) it is the page's current mode, or 0
        // if there is none.
        tempFeaturCameraType = tempCameraType != -1 ? tempCameraType : PageCameraMode.TryGet(out var mode) ? mode : 0;
        CKSpecialChemistryManager.Live?.SetFeatureCameraNotHandle();
        // Moving and rotating are locked for the close-up; each way of handing back below has to
        // unlock them again.
        SetToggles(false);
        // Tested before the sign of the time, as this value is a marker and not a duration. It
        // bypasses ResetModelCamera, so this method itself leaves the close-up pose and the hidden
        // cabinet as set above.
        if (closeUp.m_delayBackTime == CKSpecialChemistryFeatureCameraInfo.HandBackAtOnce)
        {
            Events.EventTrigger(ListenConstCode.KW_CHE_RESET_MODEL_CAMERA, tempFeaturCameraType);
            SetToggles(true);
            return;
        }
        if (closeUp.m_delayBackTime > 0f)
        {
            // The timer replaces a hand-back waiting for a clip, and an earlier timer is
            // cancelled, so the view is not handed back twice.
            animFinishFeatureCameraAction = null;
            CancelInvoke(nameof(FeatureCameraBack));
            Invoke(nameof(FeatureCameraBack), closeUp.m_delayBackTime);
        }
        else
        {
            // Any other time that is not positive waits for the clip: CheckClipEnd calls this with
            // the recorded mode and unlocks the toggles.
            animFinishFeatureCameraAction = ResetModelCamera;
        }
    }

    private void FeatureCameraBack()
    {
        if (!m_IsActive)
            return;
        // Restores the recorded mode together with the sub-experiment's own pose and the cabinet.
        ResetModelCamera(tempFeaturCameraType);
        SetToggles(true);
    }

    private void SetToggles(bool interact)
    {
        interactRootPanel?.SetMoveToggleInteract(interact);
        interactRootPanel?.SetRotateToggleInteract(interact);
    }

    protected override void Update()
    {
        if (!m_IsActive)
            return;
        // Runs before the tips are placed, so a pointing tip shown by a delayed action is
        // positioned in the same frame.
        RunDelayedActions();
        FollowPointingTips();
        if (IsPointerOverUI())
        {
            // Over the UI no press or hold reaches the items; only a release is handled, to let go
            // of the current item.
            EndDragOverUI();
            return;
        }
        PointerInput();
        CheckClipEnd();
    }

    // Walked from the end, so entries can leave during the walk; those an action adds wait for the next frame.
    private void RunDelayedActions()
    {
        if (delayActionInfoList.Count == 0)
            return;
        var dt = Time.deltaTime;
        for (var i = delayActionInfoList.Count - 1; i >= 0; i--)
        {
            // An action may restart the panel and so clear the list. If the entry at index 4
            // leaves one entry behind, indices 3, 2 and 1 are skipped instead of being read past
            // the end.
            if (i >= delayActionInfoList.Count)
            {
                if (delayActionInfoList.Count == 0)
                    return;
                continue;
            }
            var entry = delayActionInfoList[i];
            entry.OnUpdate(dt);
            if (!entry.HasFinish())
                continue;
            // Removed before it runs, so an action that clears or refills the list cannot make
            // this removal hit another entry. Of two entries due in one frame, the one queued
            // later runs first.
            delayActionInfoList.RemoveAt(i);
            entry.FinishAction();
            if (delayActionInfoList.Count == 0)
                return;
        }
    }

    private void CheckClipEnd()
    {
        if (!isPlaingAnim || m_ExperiAnim == null || m_ExperiAnim.isPlaying)
            return;
        isPlaingAnim = false;
        // The order is fixed: the camera goes back first, then the clip's action runs, then the
        // step advances, so the next step's items find the view restored.
        if (animFinishFeatureCameraAction is { } back)
        {
            animFinishFeatureCameraAction = null;
            back(tempFeaturCameraType);
            SetToggles(true);
        }
        if (playFinishAction is { } finish)
        {
            // Emptied before the call, because the action may start another clip whose own action
            // would otherwise be wiped here.
            playFinishAction = null;
            finish();
        }
        if (isActiveNextState)
            Advance();
    }

    /// <summary>
    /// Without a current event system nothing counts as UI, and the pointer goes to the items.
    /// </summary>
    private static bool IsPointerOverUI() => EventSystem.current is { } events && events.IsPointerOverUI();
}
