using Knowpoint.App.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using EngineInput = Knowpoint.Engine.Input.Input;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>
/// Narrated guide panels shown one after another: each fades in over 1 s and then speaks its clip; the next begins
/// when the clip's length has passed since the fade began, or at once on any key or press. As the last panel
/// begins, the object shown at the end grows in.
/// </summary>
public sealed class SpecialScienceGuideManager : Behaviour
{
    public AudioClip?[] audios = [];
    public SceneObject? m_gameObjects;
    public CanvasGroup?[] canvasGroup = [];
    public Toggle? m_TogAudio;
    [NonSerialized] public AudioSource? m_AudioSource;
    [NonSerialized] public float m_Time;
    [NonSerialized] public float defaultTime;
    [NonSerialized] public int i;
    [NonSerialized] public bool isEnter;

    protected override void Start()
    {
        m_AudioSource = GetComponent<AudioSource>();
        if (m_TogAudio != null)
        {
            m_TogAudio.onValueChanged.AddListener(SetVoice);
            m_TogAudio.isOn = IsVoiceOn;
        }
        m_Time = LengthOf(i);
    }

    protected override void Update()
    {
        defaultTime += Time.deltaTime;
        if (!isEnter && i < audios.Length)
            BeginPanel();
        if (m_Time != 0f && defaultTime >= m_Time)
        {
            m_Time = 0f;
            Log.Error(LogChannel.Runtime, "第" + (i + 1) + "段播放结束");
            Next();
        }
        if (EngineInput.anyKeyDown || EngineInput.GetMouseButtonDown(0))
        {
            m_AudioSource?.Stop();
            m_Time = 0f;
            Next();
        }
    }

    private void BeginPanel()
    {
        isEnter = true;
        defaultTime = 0f;
        if (i < canvasGroup.Length && canvasGroup[i] is { } panel)
        {
            panel.alpha = 0f;
            panel.blocksRaycasts = true;
            panel.DOFade(1f, 1f).OnComplete(Speak);
        }
        else
        {
            Log.Warning(LogChannel.Runtime, "Guide panel " + i + " has no canvas group; its clip plays at once.");
            Speak();
        }
        m_Time = LengthOf(i);
    }

    // The index current when the fade ends, which a press during the fade may have moved on.
    private void Speak()
    {
        if (m_AudioSource == null || i >= audios.Length || audios[i] == null)
            return;
        m_AudioSource.clip = audios[i];
        m_AudioSource.Play();
    }

    private void Next()
    {
        if (i < audios.Length)
        {
            isEnter = false;
            defaultTime = 0f;
            i++;
        }
        if (i >= audios.Length - 1 && m_gameObjects != null)
            m_gameObjects.transform.DOScale(1f, 0.5f);
    }

    private void SetVoice(bool on)
    {
        if (Obj.Alive(CUserInfoManager.instance))
            CUserInfoManager.instance!.IsOpenVoice = on;
        if (m_AudioSource != null)
            m_AudioSource.mute = !on;
    }

    private float LengthOf(int index) => index < audios.Length && audios[index] != null ? audios[index]!.length : 0f;

    private static bool IsVoiceOn => Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;
}
