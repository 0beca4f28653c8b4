using System.Collections;
using System.Numerics;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Engine.Video;
using Knowpoint.Wire;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge.Video;

/// <summary>
/// A video window over the page: play and pause, a seek bar with the decoded range under it, elapsed and total time,
/// a small window (dragged with the pointer) or full screen, share and close. Times it is given and keeps are in
/// milliseconds. The seek bar hides 3 s after the pointer left the window and shows again when it comes back.
/// Lesson scripts reach its members by name, so they keep their names.
/// </summary>
public sealed class VideoPlayPanel : CUIDrag, IPointerEnterHandler, IPointerExitHandler
{
    public delegate void EventAction();

    /// <summary>The tip shown when the share address the server gives is none.</summary>
    public const string NoShareUrlTip = "url is null！";

    /// <summary>The tip shown when the share address is not a web address the browser may open.</summary>
    public const string BadShareUrlTip = "分享地址无效";

    private const float SmallWindowScale = 0.3f;
    private const float SmallSeekBarScale = 0.9f;
    private const float SmallToolScale = 3f;
    private const float SeekBarHideSeconds = 3f;

    public RectTransform? rectTransfrom;
    public Canvas? canvas;
    public VideoPlayer? _mediaPlayer;
    public RawImage? _mediaDisplay;
    public RectTransform? _bufferedSliderRect;
    public Slider? _videoSeekSlider;
    public float _setVideoSeekSliderValue;
    public bool _wasPlayingOnScrub;

    /// <summary>The start position in milliseconds.</summary>
    public float playTime;

    public VideoFileLocation _location = VideoFileLocation.AbsolutePathOrURL;
    public string VideoUrl = "";
    public Image? _bufferedSliderImage;
    public VideoPlayer? _loadingPlayer;
    public Toggle? Tog_ChangeWindows;
    public Image? Img_MaxWindow;
    public Toggle? Tog_Play;
    public Image? Img_Play;
    public Text? Txt_Time;
    public Button? Btn_Close;
    public Button? Btn_Share;
    public Transform? RightToolObj;
    public SceneObject? Frame;
    public bool isMaxWindows = true;
    public Vector2 screenSizeDelta;
    public Vector2 videoSizeDelta = new(1920f, 1080f);
    public WaitInstruction? WaitForSecondsCloseSlider;

    [NonSerialized] public Routine? _enumeratorCloseSlider;

    private bool _isSetUp;

    /// <summary>Run after the window closed.</summary>
    public event EventAction? OnCloseEvent;

    /// <summary>Set in seconds; read back in milliseconds (the value it keeps, computed in single precision).</summary>
    public float PlayTime
    {
        get => playTime;
        set => playTime = value / 0.001f;
    }

    public VideoPlayer? PlayingPlayer => _mediaPlayer;

    public VideoPlayer? LoadingPlayer => _loadingPlayer;

    /// <summary>Opens <paramref name="url"/> in the player, to play as soon as the window shows; the picture stays off until frames play.</summary>
    public void OnVideoInit(string url)
    {
        VideoUrl = url ?? "";
        _loadingPlayer = _mediaPlayer;
        if (Obj.Alive(_mediaPlayer))
        {
            _mediaPlayer!.url = Resolve(VideoUrl);
            _mediaPlayer.playOnAwake = true;
        }
        if (Obj.Alive(_bufferedSliderRect))
            _bufferedSliderImage = _bufferedSliderRect!.GetComponent<Image>();
        if (Obj.Alive(_mediaDisplay))
            _mediaDisplay!.enabled = false;
    }

    /// <summary>Shows the window and, a frame later, plays from <see cref="PlayTime"/>.</summary>
    public void ShowVideo()
    {
        // The window plays once it is set up and seeked, never from the start by itself.
        if (Obj.Alive(_mediaPlayer))
            _mediaPlayer!.playOnAwake = false;
        sceneObject.SetActive(true);
        if (Obj.Alive(Tog_Play))
        {
            Tog_Play!.SetIsOnWithoutNotify(true);
            ShowPlayImage(true);
        }
        StartRoutine(PlayFromStart());
    }

    /// <summary>Back to the small window, hidden and paused; then <see cref="OnCloseEvent"/>.</summary>
    public void CloseVideo()
    {
        if (Obj.Alive(Tog_ChangeWindows))
            Tog_ChangeWindows!.isOn = true;
        sceneObject.SetActive(false);
        // Hiding stops the player already; a player that was never shown is not made ready for nothing.
        if (Obj.Alive(_mediaPlayer) && _mediaPlayer!.isPlaying)
            _mediaPlayer.Pause();
        OnCloseEvent?.Invoke();
    }

    public void OnPlayButton()
    {
        if (Obj.Alive(_mediaPlayer))
            _mediaPlayer!.Play();
    }

    public void OnPauseButton()
    {
        if (Obj.Alive(_mediaPlayer))
            _mediaPlayer!.Pause();
    }

    public void OnRewind()
    {
        if (Obj.Alive(_mediaPlayer))
            _mediaPlayer!.time = 0;
    }

    /// <summary>Seeks to <paramref name="seconds"/>.</summary>
    public void OnRedirectsTime(float seconds) => SeekMilliseconds(seconds / 0.001f);

    /// <summary>Seeks to the seek bar's position, unless the bar only shows what the window itself wrote there.</summary>
    public void OnVideoSeekSlider()
    {
        if (!Obj.Alive(_mediaPlayer) || !Obj.Alive(_videoSeekSlider))
            return;
        var value = _videoSeekSlider!.value;
        if (value != _setVideoSeekSliderValue)
            SeekMilliseconds(value * DurationMilliseconds);
    }

    /// <summary>The seek bar was pressed: playback pauses while it is held.</summary>
    public void OnVideoSliderDown()
    {
        if (!Obj.Alive(_mediaPlayer))
            return;
        _wasPlayingOnScrub = _mediaPlayer!.isPlaying;
        if (_wasPlayingOnScrub)
            _mediaPlayer.Pause();
        OnVideoSeekSlider();
    }

    /// <summary>The seek bar was let go: playback goes on if it ran at the press.</summary>
    public void OnVideoSliderUp()
    {
        if (!_wasPlayingOnScrub || !Obj.Alive(_mediaPlayer))
            return;
        _mediaPlayer!.Play();
        _wasPlayingOnScrub = false;
    }

    public void OnAudioVolumeSlider(float volume)
    {
        if (Obj.Alive(_mediaPlayer))
            _mediaPlayer!.volume = volume;
        if (Obj.Alive(_loadingPlayer))
            _loadingPlayer!.volume = volume;
    }

    public void OnMuteChange(bool mute)
    {
        if (Obj.Alive(_mediaPlayer))
            _mediaPlayer!.mute = mute;
    }

    public void OnVideoEvent(VideoPlayer player, VideoEventType eventType, VideoErrorCode errorCode) => VLog.Log("Event: " + eventType);

    /// <summary>Only the small window follows a drag.</summary>
    public override void OnDrag(PointerEventData eventData)
    {
        if (!isMaxWindows)
            base.OnDrag(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (_enumeratorCloseSlider != null)
        {
            StopRoutine(_enumeratorCloseSlider);
            _enumeratorCloseSlider = null;
        }
        if (Obj.Alive(_videoSeekSlider))
            _videoSeekSlider!.sceneObject.SetActive(true);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (_enumeratorCloseSlider == null)
            _enumeratorCloseSlider = StartRoutine(HideSeekBarLater());
    }

    protected override void Start()
    {
        rectTransfrom = transform as RectTransform;
        RightToolObj = Obj.Alive(Btn_Close) ? Btn_Close!.transform.parent : null;
        canvas = transform.parent?.sceneObject.GetComponent<Canvas>();
        if (canvas != null && canvas.transform is RectTransform canvasRect)
            screenSizeDelta = canvasRect.rect.size;
        if (rectTransfrom != null)
            rectTransfrom.sizeDelta = screenSizeDelta;
        Frame = transform.Find("bg")?.sceneObject;
        WaitForSecondsCloseSlider = Wait.Seconds(SeekBarHideSeconds);
        if (Obj.Alive(_mediaDisplay))
            _mediaDisplay!.enabled = false;
        Frame?.SetActive(false);
        _isSetUp = true;
        if (!Obj.Alive(_mediaPlayer))
            return;
        _mediaPlayer!.eventReceived += OnVideoEvent;
        if (Obj.Alive(_loadingPlayer) && !ReferenceEquals(_loadingPlayer, _mediaPlayer))
            _loadingPlayer!.eventReceived += OnVideoEvent;
        Tog_ChangeWindows?.onValueChanged.AddListener(OnChangeWindows);
        Tog_Play?.onValueChanged.AddListener(OnPlaySwitch);
        Btn_Close?.onClick.AddListener(CloseVideo);
        Btn_Share?.onClick.AddListener(Share);
        if (Obj.Alive(Tog_ChangeWindows))
            Tog_ChangeWindows!.isOn = true;
    }

    protected override void Update()
    {
        var player = _mediaPlayer;
        if (!_isSetUp || !Obj.Alive(player) || !player!.isPrepared || DurationMilliseconds <= 0 || !player.isPlaying)
            return;
        if (Obj.Alive(_mediaDisplay))
        {
            _mediaDisplay!.texture = player.texture;
            _mediaDisplay.enabled = player.texture != null;
        }
        var length = player.length;
        var fraction = Mathx.Clamp01((float)(player.time / length));
        if (Obj.Alive(_videoSeekSlider) && _videoSeekSlider!.sceneObject.activeInHierarchy)
        {
            if (Obj.Alive(Txt_Time))
                Txt_Time!.text = CNumberExt.ToTimeFormat((int)player.time) + "/" + CNumberExt.ToTimeFormat((int)length);
            _setVideoSeekSliderValue = fraction;
            _videoSeekSlider.value = fraction;
        }
        ShowBufferedRange(player, fraction);
    }

    protected override void OnDestroy()
    {
        if (Obj.Alive(_mediaPlayer))
            _mediaPlayer!.eventReceived -= OnVideoEvent;
        if (Obj.Alive(_loadingPlayer))
            _loadingPlayer!.eventReceived -= OnVideoEvent;
    }

    private float DurationMilliseconds => Obj.Alive(_mediaPlayer) ? (float)(_mediaPlayer!.length * 1000.0) : 0f;

    private void SeekMilliseconds(float milliseconds)
    {
        if (Obj.Alive(_mediaPlayer))
            _mediaPlayer!.time = milliseconds / 1000.0;
    }

    private IEnumerator PlayFromStart()
    {
        yield return null;
        if (!Obj.Alive(_mediaPlayer))
            yield break;
        var duration = DurationMilliseconds;
        if (duration > 0 && Obj.Alive(_videoSeekSlider))
        {
            _setVideoSeekSliderValue = Mathx.Clamp01(playTime / duration);
            _videoSeekSlider!.value = _setVideoSeekSliderValue;
        }
        SeekMilliseconds(playTime);
        _mediaPlayer!.Play();
    }

    private IEnumerator HideSeekBarLater()
    {
        yield return WaitForSecondsCloseSlider ?? Wait.Seconds(SeekBarHideSeconds);
        if (Obj.Alive(_videoSeekSlider))
            _videoSeekSlider!.sceneObject.SetActive(false);
        _enumeratorCloseSlider = null;
    }

    // The small window is the full-size window scaled down in the upper right; its tools are scaled back up.
    private void OnChangeWindows(bool small)
    {
        isMaxWindows = !small;
        if (Obj.Alive(Img_MaxWindow))
            Img_MaxWindow!.sceneObject.SetActive(isMaxWindows);
        if (Obj.Alive(_videoSeekSlider))
            _videoSeekSlider!.transform.localScale = Vector3.One * (small ? SmallSeekBarScale : 1f);
        if (rectTransfrom != null)
        {
            rectTransfrom.sizeDelta = small ? videoSizeDelta : screenSizeDelta;
            rectTransfrom.localScale = Vector3.One * (small ? SmallWindowScale : 1f);
            rectTransfrom.anchoredPosition = small ? new Vector2(videoSizeDelta.X / 3f, videoSizeDelta.Y / 5f) : Vector2.Zero;
        }
        Frame?.SetActive(small);
        if (RightToolObj != null)
            RightToolObj.localScale = Vector3.One * (small ? SmallToolScale : 1f);
    }

    private void OnPlaySwitch(bool play)
    {
        ShowPlayImage(play);
        if (play)
            OnPlayButton();
        else
            OnPauseButton();
    }

    // The play picture shows while the video is paused.
    private void ShowPlayImage(bool playing)
    {
        if (Obj.Alive(Img_Play))
            Img_Play!.sceneObject.SetActive(!playing);
    }

    private void ShowBufferedRange(VideoPlayer player, float fraction)
    {
        if (!Obj.Alive(_bufferedSliderRect))
            return;
        var rect = _bufferedSliderRect!;
        if (!player.isBuffering)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            return;
        }
        var start = 0f;
        var end = player.bufferingProgress;
        if (end <= 0 && player.GetBufferedTimeRanges() is { Length: > 0 } ranges)
        {
            start = (float)(ranges[0].start / player.length);
            end = (float)(ranges[0].end / player.length);
        }
        if (Obj.Alive(_bufferedSliderImage) && _bufferedSliderImage!.type == Image.Type.Filled)
        {
            _bufferedSliderImage.fillAmount = fraction;
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            return;
        }
        rect.anchorMin = new Vector2(Mathx.Clamp01(start), 0f);
        rect.anchorMax = new Vector2(Mathx.Clamp01(end), 1f);
    }

    private string Resolve(string url)
    {
        if (_location != VideoFileLocation.RelativeToPersistentDataFolder || url.Length == 0)
            return url;
        if (ContainedPath.ResolveReal(Application.persistentDataPath, url, out var reason) is { } inside)
            return inside;
        VLog.LogError($"video \"{url}\" refused: {reason}");
        return "";
    }

    private void Share()
    {
        var session = CUserInfoManager.instance;
        var guid = Obj.Alive(session) ? session!.m_CurrKIDStr : "";
        var node = Obj.Alive(session) ? session!.m_CurrKNodeID : "";
        Singleton<PostMgr>.GetInst().GetShareUrl(guid, node, reply =>
        {
            if (reply is not JObject envelope)
                return;
            if (JsonExt.TryParse(envelope, "code") != "0")
            {
                VLog.LogError(JsonExt.TryParse(envelope, "message"));
                return;
            }
            var url = JsonExt.TextForm(envelope["data"]);
            if (url.Length == 0)
            {
                CommonTips.GetInst().ShowTips(NoShareUrlTip, true);
                return;
            }
            VLog.Log("url_" + url);
            if (!IsWebAddress(url))
            {
                VLog.LogError("the share address is no http(s) address and is not opened: " + url);
                CommonTips.GetInst().ShowTips(BadShareUrlTip, true);
                return;
            }
            Application.OpenURL(url);
        });
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);
}
