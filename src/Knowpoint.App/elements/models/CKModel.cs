using Knowpoint.App.Knowledge;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Elements.Models;

/// <summary>
/// The page element of a 3D model, on the holder the model factory names after the element id: the holder is what
/// the page scales, the model asset arrives later as its child. Each event state may give the model a pose and a
/// clip; while open, its playing clip reports its progress (-11) every frame and follows the timeline bar's play,
/// pause (-10) and seek (-12). From its first started frame until it is destroyed it listens to those events.
/// </summary>
public sealed class CKModel : Behaviour, IOcInterface, IPageModel
{
    private const string GeographySubject = "地理";

    /// <summary>The bound record; a fresh one until the asset has arrived.</summary>
    public CKModelInfo m_ModelInfo = new();

    public Animation? m_Animation;

    /// <summary>The clip of the current state; empty until a state names one.</summary>
    public string m_strAnimationClipName = "";

    /// <summary>The model object under the holder; null until its asset has arrived.</summary>
    public SceneObject? m_Model;

    /// <summary>The open flag.</summary>
    public bool isActive;

    /// <summary>The progress last reported.</summary>
    public float m_AnimationPercent;

    /// <summary>Not used.</summary>
    public bool m_IsAnimation;

    public CKModelInfo ModelInfo => m_ModelInfo;

    public SceneObject? Model => m_Model;

    /// <summary>Binds the record and the arrived model object, placing it in the record's default pose.</summary>
    public void InitModel(CKModelInfo info, SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(model);
        m_ModelInfo = info;
        m_Animation = model.GetComponent<Animation>();
        ModelPose.Apply(model.transform, info);
        m_Model = model;
    }

    /// <summary>
    /// Applies the state's pose (never on geography pages) and starts its clip from the beginning; a state without
    /// either keeps that aspect, and a clip the model lacks is logged as the content error it is. A model without its
    /// object, or without an animation, ignores both.
    /// </summary>
    public void ChangeModelEvent(int id)
    {
        if (!Obj.Alive(m_Model) || !Obj.Alive(m_Animation))
            return;
        if (m_ModelInfo.m_Dic3DBASEMap.TryGetValue(id, out var pose) && CurrentSubject != GeographySubject)
            ModelPose.Apply(m_Model!.transform, pose);
        if (!m_ModelInfo.m_ModelAnimationClips.TryGetValue(id, out var clipName) || clipName.Length == 0)
            return;
        if (m_Animation![clipName] is not { } state)
        {
            VLog.LogWarning("has no clip :" + clipName);
            return;
        }
        state.time = 0;
        state.speed = 1;
        m_Animation.Play(clipName);
        m_Animation.clip = state.clip;
        m_strAnimationClipName = clipName;
    }

    /// <summary>Seeks the current clip to that share of its length, open or closed.</summary>
    public void SetAnimationTime(float fraction)
    {
        if (m_strAnimationClipName.Length == 0 || CurrentState is not { } state)
            return;
        state.time = state.length * fraction;
    }

    /// <summary>
    /// Plays or pauses the current clip (the default clip, paused at its start, when no state named one yet); play
    /// on a clip at its end starts it again. Only an open model with a default clip follows.
    /// </summary>
    public void SetAnimationPlayType(bool play)
    {
        if (!isActive || !Obj.Alive(m_Animation) || m_Animation!.clip == null)
            return;
        if (m_strAnimationClipName.Length == 0)
        {
            m_strAnimationClipName = m_Animation.clip.name;
            m_Animation.Play(m_strAnimationClipName);
            if (CurrentState is { } ready)
                ready.speed = 0;
        }
        if (CurrentState is not { } state)
            return;
        if (!play)
        {
            state.speed = 0;
            return;
        }
        state.speed = 1;
        if (state.length - state.time < Time.deltaTime)
        {
            state.time = 0;
            m_Animation.Play(m_strAnimationClipName);
        }
        m_Animation.Play();
    }

    /// <summary>Shows or hides the model object; without one (its asset not arrived yet) nothing changes.</summary>
    public void OCModel(bool open)
    {
        if (!Obj.Alive(m_Model))
            return;
        m_Model!.SetActive(open);
        isActive = open;
    }

    public void OcResponse(bool open) => OCModel(open);

    /// <summary>Raises <c>CHANGE_EVENT</c> with <paramref name="eventId"/>; a negative id raises nothing.</summary>
    public void EventTrigger(int eventId)
    {
        if (eventId >= 0)
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, eventId);
    }

    protected override void Start()
    {
        var events = EventMgr.GetInst();
        events.AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeModelEvent);
        events.AddEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PROGRESS, SetAnimationTime);
        events.AddEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, SetAnimationPlayType);
    }

    protected override void OnDestroy()
    {
        var events = EventMgr.GetInst();
        events.RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeModelEvent);
        events.RemoveEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PROGRESS, SetAnimationTime);
        events.RemoveEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, SetAnimationPlayType);
    }

    protected override void Update()
    {
        if (!isActive || !Obj.Alive(m_Animation) || !m_Animation!.isPlaying || m_strAnimationClipName.Length == 0)
            return;
        if (CurrentState is not { } state)
            return;
        ReportProgress(state);
    }

    private static string CurrentSubject => Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance!.m_CurrSubjectName : "";

    private AnimationState? CurrentState => Obj.Alive(m_Animation) ? m_Animation![m_strAnimationClipName] : null;

    // A state without its own wrap mode plays with its clip's.
    private static bool Loops(AnimationState state) =>
        state.wrapMode == WrapMode.Loop || (state.wrapMode == WrapMode.Default && state.clip.wrapMode == WrapMode.Loop);

    private void ReportProgress(AnimationState state)
    {
        var events = EventMgr.GetInst();
        if (Loops(state) && m_ModelInfo.m_ModelAnimLoopNums.TryGetValue(m_strAnimationClipName, out var limit))
        {
            if (state.normalizedTime > limit)
            {
                m_Animation!.Stop(m_strAnimationClipName);
                events.EventTrigger(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, 1f);
            }
            return;
        }
        if (state.speed == 0)
            return;
        // Less than a frame left counts as the end, so the bar reaches it even when the clip stops short of it.
        m_AnimationPercent = state.length - state.time > Time.deltaTime ? state.time * 100000f / state.length * 0.00001f : 1f;
        events.EventTrigger(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, m_AnimationPercent);
    }
}
