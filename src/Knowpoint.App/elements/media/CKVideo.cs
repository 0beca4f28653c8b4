using Knowpoint.App.Knowledge;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Host;

namespace Knowpoint.App.Elements.Media;

/// <summary>
/// The page element of a video, shown in a raw image through a render target: each event state may move it and
/// play another URL. A packaged video (<see cref="m_isControl"/>) plays its file from the bundle cache instead,
/// and once it has it (with its length from the host) starts the page playing (-10 true); the timeline bar then
/// drives it through its <see cref="CKVideoTimeController"/>. Opening activates it and applies the voice switch
/// to every video (3009). A file that arrives after the element was destroyed is dropped.
/// </summary>
public sealed class CKVideo : Behaviour, IOcInterface, IPageVideo
{
    public VideoPlayer? m_VideoPlayer;
    public RectTransform? m_Target;

    /// <summary>The bound record; the UI factory sets it when it creates the element.</summary>
    public CKVideoInfo m_KVideoInfo = new();

    public RenderTexture? m_Texture;
    public RawImage? image;

    /// <summary>Seconds; 0 until a packaged video's length is known.</summary>
    public double m_currentVideoDuration;

    /// <summary>The video is packaged and follows the page's playback events.</summary>
    public bool m_isControl;

    /// <summary>Where the video's sound plays.</summary>
    public AudioSource? m_audioSource;

    public AudioSource? Sound => m_audioSource;

    /// <summary>The render target, made on the first state that plays a video.</summary>
    public RenderTexture? VideoTexture => m_Texture;

    /// <summary>The raw image that shows the video: the first one on this object when unset.</summary>
    public RawImage? Image => image ??= GetComponent<RawImage>();

    /// <summary>Binds the record and shows state 0.</summary>
    public void InitVideoPlayer(CKVideoInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_KVideoInfo = info;
        ChangeVideo(0);
    }

    /// <summary>Applies the state's layout and plays its video (a packaged video its file); a state without a video keeps the one playing.</summary>
    public void ChangeVideo(int id)
    {
        if (!Prepare(id, out var url))
            return;
        if (m_isControl)
        {
            RequestPackagedVideo();
            return;
        }
        m_VideoPlayer!.url = url;
        m_VideoPlayer.Play();
    }

    /// <summary>A physics page's video: the key's layout and video, prepared and held.</summary>
    public void InitVideoPlayerForPhysics(int key, CKVideoInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_KVideoInfo = info;
        ChangePhysicsVideo(key);
    }

    public void ChangePhysicsVideo(int key)
    {
        if (!Prepare(key, out var url))
            return;
        m_VideoPlayer!.url = url;
        m_VideoPlayer.Pause();
    }

    /// <summary>Plays the prepared physics video; <paramref name="key"/> is not used.</summary>
    public void PlayVideoForPhysics(int key)
    {
        if (Obj.Alive(m_VideoPlayer))
            m_VideoPlayer!.Play();
    }

    /// <summary>The voice switch: the video's sound is muted exactly while it is off.</summary>
    public void IsVideoOpenAudio()
    {
        if (m_audioSource != null && Obj.Alive(m_audioSource))
            m_audioSource.mute = !(Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice);
    }

    /// <summary>
    /// Activates the element (and applies the voice switch everywhere, 3009) or deactivates it. The page tells only an
    /// element's first open-close component, so a time controller beside this video is told from here.
    /// </summary>
    public void OcResponse(bool open)
    {
        sceneObject.SetActive(open);
        GetComponent<CKVideoTimeController>()?.OCVideoTimeController(open);
        if (open)
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY);
    }

    protected override void Start()
    {
        var events = EventMgr.GetInst();
        events.AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeVideo);
        events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, IsVideoOpenAudio);
        transform.SetAsFirstSibling();
    }

    protected override void OnDestroy()
    {
        var events = EventMgr.GetInst();
        events.RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeVideo);
        events.RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, IsVideoOpenAudio);
    }

    // The steps every state takes: its layout, then, when it names a video, the render target; false when it names none.
    private bool Prepare(int id, out string url)
    {
        if (m_KVideoInfo.m_DicUIBasesMap.TryGetValue(id, out var layout) && m_Target != null)
        {
            m_Target.anchoredPosition = layout.m_UIPos;
            m_Target.sizeDelta = layout.m_UIsizeDelta;
        }
        if (!m_KVideoInfo.m_DicVideosMap.TryGetValue(id, out url!))
            return false;
        if (url.Length == 0)
        {
            VLog.Log("Video URL is Null!");
            return false;
        }
        if (m_VideoPlayer == null || !Obj.Alive(m_VideoPlayer))
            return false;
        if (m_Texture == null)
        {
            var size = layout?.m_UIsizeDelta ?? Image?.rectTransform?.rect.size ?? System.Numerics.Vector2.One;
            m_Texture = new RenderTexture(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y), 0);
            m_VideoPlayer.targetTexture = m_Texture;
            if (Image != null)
                Image.texture = m_Texture;
        }
        return true;
    }

    private void RequestPackagedVideo()
    {
        var cache = CABManager.instance;
        if (!Obj.Alive(cache))
            return;
        var url = m_KVideoInfo.m_strVideoABURL;
        var version = Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance!.m_CurrKnowledgeVersion : "";
        cache!.LoadAssetBundle(url, version, (_, _) => OnPackagedVideo(url), null);
    }

    private void OnPackagedVideo(string url)
    {
        // The user may have left the page while the file came.
        if (!Obj.Alive(this) || !Obj.Alive(m_VideoPlayer) || !Obj.Alive(CABManager.instance))
            return;
        if (CABManager.instance!.GetLocalAbInfo(url) is not { } stored || stored.m_ABPath.Length == 0)
            return;
        m_VideoPlayer!.SetTargetAudioSource(0, m_audioSource);
        m_VideoPlayer.playOnAwake = false;
        m_VideoPlayer.url = stored.m_ABPath;
        m_currentVideoDuration = 0;
        m_currentVideoDuration = (HostActivity.Current?.getMp4Duration(stored.m_ABPath) ?? 0) * 0.001;
        VLog.Log("视频时长：" + m_currentVideoDuration);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, true);
    }
}
