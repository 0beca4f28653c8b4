using Knowpoint.App.Elements;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// The guide window of a science page: an introduction text and its narration. Its animation holds still until the
/// page has loaded; then the first guide window of the page starts it and speaks once (when the voice switch is on,
/// and as soon as the narration has arrived). Opening it again, and every voice-switch change, plays or pauses the
/// narration by the switch.
/// </summary>
public sealed class ScienceGudieWindow : Behaviour, IOcInterface, IGuideWindow
{
    /// <summary>Two transparent characters that indent the first line.</summary>
    public const string Indent = "<color=#00000000>颜色</color>";

    public Text? m_text;
    public AudioSource? m_audioSource;
    public Animator? animator;

    // The page whose guide has started; one start per page, whichever guide window sees the page loaded first.
    private static int s_startedPage = -1;

    private int _page = -1;
    private bool _isSpeechDue;

    /// <summary>Shows the text (each two-character "\n" a line break) and fetches the narration (OGG Vorbis) without playing it.</summary>
    public void Init(string text, string audioPath)
    {
        ArgumentNullException.ThrowIfNull(text);
        _page = Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance!.PageGeneration : -1;
        if (m_text != null)
            m_text.text = Indent + text.Replace("\\n", "\n", StringComparison.Ordinal);
        if (animator != null)
            animator.speed = 0f;
        if (string.IsNullOrEmpty(audioPath))
            return;
        NetworkMgr.GetInst().GetAudioClip(audioPath, (_, _, clip) =>
        {
            if (!Obj.Alive(this) || m_audioSource == null)
                return;
            m_audioSource.clip = clip;
            if (_isSpeechDue)
            {
                _isSpeechDue = false;
                IsOpenAudio();
            }
        }, AudioFormat.OggVorbis);
    }

    /// <summary>Plays the narration when the user's voice switch is on; pauses it otherwise.</summary>
    public void IsOpenAudio()
    {
        if (m_audioSource == null || m_audioSource.clip == null)
            return;
        if (IsVoiceOn)
            m_audioSource.Play();
        else
            m_audioSource.Pause();
    }

    /// <summary>Shows or hides the window; showing it tells every listener to apply the voice switch again (3009).</summary>
    public void OcResponse(bool open)
    {
        sceneObject.SetActive(open);
        if (open)
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY);
    }

    internal static void ResetStatics() => s_startedPage = -1;

    protected override void Awake() => EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, IsOpenAudio);

    // Reads the game manager's entered flag and leaves it alone: the back key of the web shell depends on it.
    protected override void Update()
    {
        if (s_startedPage == _page || !Obj.Alive(CGameManager.instance) || !CGameManager.instance!.isSuccessEnterKnowleage)
            return;
        s_startedPage = _page;
        if (animator != null)
            animator.speed = 1f;
        if (m_audioSource != null && m_audioSource.clip != null)
            IsOpenAudio();
        else
            _isSpeechDue = true;
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, IsOpenAudio);

    private static bool IsVoiceOn => Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;
}
