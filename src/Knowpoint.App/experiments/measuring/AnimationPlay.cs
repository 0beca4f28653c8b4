using System.Collections;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Experiments.Measuring;

/// <summary>
/// The measuring lesson's opening: plays every clip of its animation in turn, then reveals the lesson's controls,
/// scene and drag hint and hides itself. Keeps the lesson's narration muted while page audio is off.
/// </summary>
public sealed class AnimationPlay : Behaviour
{
    [NonSerialized] public Animation? ani;
    [NonSerialized] public List<string> list = [];
    public SceneObject? game_UIMsg;
    public SceneObject? game_OBJMsg;
    public SceneObject? DragTips;
    [NonSerialized] public HashSet<AudioSource> m_audioSource = [];
    [NonSerialized] public ScienceModelManager? scienceModelManager;

    public void ShowGameObject() => Reveal(game_OBJMsg);

    public void ShowDragTips() => Reveal(DragTips);

    protected override void Start()
    {
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, ApplyVoice);
        scienceModelManager = game_OBJMsg?.GetComponent<ScienceModelManager>();
        var sources = scienceModelManager?.audioSourcePanrent?.transform;
        for (var i = 0; i < (sources?.childCount ?? 0); i++)
        {
            if (sources!.GetChild(i).sceneObject.GetComponent<AudioSource>() is { } source)
                m_audioSource.Add(source);
        }
        ani = GetComponent<Animation>();
        if (ani != null)
        {
            foreach (var state in ani.states)
                list.Add(state.name);
        }
        StartRoutine(Play());
        ApplyVoice();
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, ApplyVoice);

    // Hiding its own object stops this routine inside the reveal, so nothing may run after it.
    private IEnumerator Play()
    {
        for (var i = 0; i < list.Count; i++)
        {
            ani!.CrossFade(list[i]);
            yield return Wait.Seconds(ani[list[i]]?.length ?? 0f);
            if (list[i] != list[^1])
                continue;
            ShowUI();
            ShowGameObject();
            ShowDragTips();
            yield break;
        }
    }

    private void ShowUI() => Reveal(game_UIMsg);

    private void Reveal(SceneObject? shown)
    {
        shown?.SetActive(true);
        if (sceneObject.activeSelf)
            sceneObject.SetActive(false);
    }

    private void ApplyVoice()
    {
        var on = Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;
        foreach (var source in m_audioSource)
            source.mute = !on;
    }
}
