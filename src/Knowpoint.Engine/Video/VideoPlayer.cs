using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Video;

/// <summary>
/// Plays a video file or http(s) address through the loop's <see cref="IVideoDecoder"/>: frames appear on
/// <see cref="texture"/> (and on <see cref="targetTexture"/> through the render backend), sound through a target
/// audio source. Decoding runs in the background; events fire on the logic thread during the frame's video step.
/// Playback runs on real time; when frames are not decoded yet it waits (buffering). Failures fire
/// <see cref="errorReceived"/> and a log line, never an exception or a hang.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private const int AudioRate = 44100;
    private const int AudioChannels = 2;

    [SerializeField]
    private string _url = "";
    [SerializeField]
    private bool _isLooping;
    [SerializeField]
    private bool _playOnAwake = true;
    [SerializeField]
    private RenderTexture? _targetTexture;
    [SerializeField]
    private AudioSource? _audioSource;
    [SerializeField]
    private VideoAudioOutputMode _audioOutputMode = VideoAudioOutputMode.AudioSource;
    [SerializeField]
    private float _volume = 1f;
    [SerializeField]
    private bool _mute;

    private CancellationTokenSource? _work;
    private Task<VideoInfo>? _probe;
    private Task<float[]>? _audio;
    private FrameSession? _session;
    private VideoInfo? _info;
    private Texture2D? _frameTexture;
    private Color32[] _pixels = Array.Empty<Color32>();
    private double _time;
    private double _shownFrameTime = -1;
    private bool _wantsPlay;
    private bool _isPlaying;
    private bool _startedPending;
    private bool _hasFailed;
    private bool _needsFirstFrame;

    /// <summary>After the video's facts are known and the first frames are on their way.</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>When playback begins after Play.</summary>
    public event Action<VideoPlayer>? started;

    /// <summary>At the end of the video, every pass when looping.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>Every happening of the player in one callback: what it is, and for an error why (else None).</summary>
    public event Action<VideoPlayer, VideoEventType, VideoErrorCode>? eventReceived;

    /// <summary>A local file path or an http(s) address; setting another stops the current video.</summary>
    public string url
    {
        get => _url;
        set
        {
            var next = value ?? "";
            if (next == _url)
                return;
            Stop();
            _url = next;
        }
    }

    public bool isLooping
    {
        get => _isLooping;
        set => _isLooping = value;
    }

    public bool playOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public RenderTexture? targetTexture
    {
        get => _targetTexture;
        set => _targetTexture = value;
    }

    public VideoAudioOutputMode audioOutputMode
    {
        get => _audioOutputMode;
        set => _audioOutputMode = value;
    }

    /// <summary>The video's sound level, 0 to 1, on top of its audio source's own volume.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Silences the video's sound without touching its audio source's own mute.</summary>
    public bool mute
    {
        get => _mute;
        set => _mute = value;
    }

    public bool isPrepared => _info != null && !_hasFailed;

    /// <summary>True from the start of playback until Pause, Stop or the end of a non-looping video (also while buffering).</summary>
    public bool isPlaying => _isPlaying;

    public bool isPaused => isPrepared && !_isPlaying;

    /// <summary>True while playing and waiting for frames the decoder has not delivered yet.</summary>
    public bool isBuffering { get; private set; }

    /// <summary>Seconds into the video; setting seeks (clamped to the video), also while paused.</summary>
    public double time
    {
        get => _time;
        set => Seek(value);
    }

    /// <summary>Seconds; 0 until prepared.</summary>
    public double length => _info?.Duration ?? 0;

    public double frameRate => _info?.FrameRate ?? 0;

    public ulong frameCount => _info == null ? 0 : (ulong)Math.Round(_info.Duration * _info.FrameRate);

    public int width => _info?.Width ?? 0;

    public int height => _info?.Height ?? 0;

    /// <summary>How much of the video, from the last start or seek to the end, has been decoded: 0 to 1.</summary>
    public float bufferingProgress
    {
        get
        {
            if (_session == null || _info == null)
                return 0f;
            if (_session.IsFinished)
                return 1f;
            var span = _info.Duration - _session.Start;
            return span <= 0 ? 1f : Mathx.Clamp01((float)((_session.DecodedUntil - _session.Start) / span));
        }
    }

    /// <summary>
    /// The spans decoded ahead of playback: one from the last start or seek to as far as the decoder has got (to the
    /// end once it is done); none before that.
    /// </summary>
    public VideoTimeRange[] GetBufferedTimeRanges()
    {
        if (_session == null || _info == null)
            return Array.Empty<VideoTimeRange>();
        var end = _session.IsFinished ? _info.Duration : Math.Max(_session.DecodedUntil, _time);
        return end > _session.Start ? [new VideoTimeRange(_session.Start, Math.Min(end, _info.Duration))] : Array.Empty<VideoTimeRange>();
    }

    /// <summary>The current frame as a picture; null until the first frame.</summary>
    public Texture? texture => _frameTexture;

    /// <summary>Time of the frame on <see cref="texture"/>, -1 before the first.</summary>
    public double frameTime => _shownFrameTime;

    internal RenderTexture? TargetTextureRaw => _targetTexture;

    internal Texture2D? FrameTexture => _frameTexture;

    public void SetTargetAudioSource(ushort trackIndex, AudioSource? source)
    {
        if (trackIndex != 0)
            throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, "videos play their first sound track only");
        _audioSource = source;
    }

    public AudioSource? GetTargetAudioSource(ushort trackIndex) => trackIndex == 0 ? _audioSource : null;

    /// <summary>Reads the video's facts and starts decoding; <see cref="prepareCompleted"/> follows.</summary>
    public void Prepare()
    {
        ThrowIfDestroyed();
        if (_probe != null || _info != null)
            return;
        _hasFailed = false;
        var decoder = Decoder();
        if (decoder == null)
        {
            Fail("no video decoder is installed (the desktop host installs the ffmpeg one)");
            return;
        }
        if (string.IsNullOrWhiteSpace(_url))
        {
            Fail("no url is set");
            return;
        }
        _work = new CancellationTokenSource();
        var location = _url;
        var token = _work.Token;
        _probe = Task.Run(() => decoder.ProbeAsync(location, token), token);
    }

    /// <summary>Plays from the current time, preparing first when needed.</summary>
    public void Play()
    {
        ThrowIfDestroyed();
        if (!isActiveAndEnabled)
        {
            Log.Warning(LogChannel.Runtime, $"The video player on \"{Owner.GetPath()}\" is disabled or inactive and cannot play.");
            return;
        }
        _wantsPlay = true;
        if (_info == null)
        {
            Prepare();
            return;
        }
        BeginPlayback();
    }

    /// <summary>Pauses; an unprepared player is prepared, so that it stands ready at its first frame.</summary>
    public void Pause()
    {
        ThrowIfDestroyed();
        _wantsPlay = false;
        if (_info == null)
        {
            Prepare();
            return;
        }
        if (!_isPlaying)
            return;
        _isPlaying = false;
        SetBuffering(false);
        _audioSource?.Pause();
        Notify(VideoEventType.Paused);
    }

    /// <summary>Stops decoding, forgets the video's facts and goes back to the start; Play or Prepare again to go on.</summary>
    public void Stop()
    {
        if (IsDestroyed)
            return;
        if (_info != null)
            Notify(VideoEventType.Closing);
        CancelWork();
        _info = null;
        _probe = null;
        _audio = null;
        _time = 0;
        _shownFrameTime = -1;
        _wantsPlay = false;
        _isPlaying = false;
        _startedPending = false;
        isBuffering = false;
        if (_audioSource != null && Obj.Alive(_audioSource) && _audioSource.isActiveAndEnabled)
            _audioSource.Stop();
    }

    internal void CancelWork()
    {
        _work?.Cancel();
        _work = null;
        _session?.Dispose();
        _session = null;
    }

    internal void Tick(float seconds)
    {
        if (IsDestroyed)
            return;
        if (_probe is { IsCompleted: true } probe)
        {
            _probe = null;
            FinishPrepare(probe);
        }
        if (_info == null)
            return;
        if (_session?.Failure is { } failure)
        {
            Fail(failure is VideoDecodeException ? failure.Message : $"decoding failed ({failure.Message})", VideoErrorCode.DecodeFailed);
            return;
        }
        if (_audio is { IsCompleted: true } audio)
        {
            _audio = null;
            FinishAudio(audio);
        }
        if (_startedPending)
        {
            _startedPending = false;
            started?.Invoke(this);
            Notify(VideoEventType.Started);
        }
        if (_isPlaying)
            Advance(seconds);
        var hadFrame = _shownFrameTime >= 0;
        ShowDueFrame();
        if (!hadFrame && _shownFrameTime >= 0)
            Notify(VideoEventType.FirstFrameReady);
        if (_isPlaying && _time >= _info.Duration && (_session == null || _session.IsFinished))
            ReachEnd();
        SyncAudio();
    }

    protected internal override void OnEnable()
    {
        var loop = EngineLoop.Current;
        if (loop != null)
            VideoSystem.Of(loop).Add(this);
        if (_playOnAwake && !string.IsNullOrEmpty(_url))
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        EngineLoop.Current?.Systems.Get<VideoSystem>()?.Remove(this);
    }

    protected internal override void OnDestroy()
    {
        CancelWork();
        if (_frameTexture != null)
            Obj.DestroyImmediate(_frameTexture);
    }

    private IVideoDecoder? Decoder() => EngineLoop.Current is { } loop ? VideoSystem.Of(loop).Decoder : null;

    private void FinishPrepare(Task<VideoInfo> probe)
    {
        if (!probe.IsCompletedSuccessfully)
        {
            var error = probe.Exception?.InnerException;
            if (probe.IsCanceled)
                return;
            Fail(error is VideoDecodeException ? error.Message : $"its facts could not be read ({error?.Message})");
            return;
        }
        var info = probe.Result;
        if (info.Duration <= 0 || info.Width <= 0 || info.Height <= 0 || info.FrameRate <= 0)
        {
            Fail($"it reports {info.Duration} s of {info.Width}x{info.Height} pixels at {info.FrameRate} frames a second");
            return;
        }
        _info = info;
        if (_frameTexture == null || _frameTexture.width != info.Width || _frameTexture.height != info.Height)
        {
            if (_frameTexture != null)
                Obj.DestroyImmediate(_frameTexture);
            _frameTexture = new Texture2D(info.Width, info.Height) { name = "video frame" };
            _pixels = new Color32[info.Width * info.Height];
        }
        _time = Math.Clamp(_time, 0, info.Duration);
        StartSession(_time);
        var decoder = Decoder();
        if (decoder != null && info.HasAudio && _audioOutputMode == VideoAudioOutputMode.AudioSource && _audioSource != null && _work != null)
        {
            var location = _url;
            var token = _work.Token;
            _audio = Task.Run(() => decoder.ReadAudioAsync(location, AudioRate, AudioChannels, token), token);
        }
        prepareCompleted?.Invoke(this);
        Notify(VideoEventType.ReadyToPlay);
        if (_wantsPlay && _info != null)
            BeginPlayback();
    }

    private void FinishAudio(Task<float[]> audio)
    {
        if (!audio.IsCompletedSuccessfully)
        {
            // The picture can go on without its sound; say so once.
            if (!audio.IsCanceled)
                Log.Warning(LogChannel.Runtime, $"Video \"{_url}\" plays without sound: {audio.Exception?.InnerException?.Message}");
            return;
        }
        if (_audioSource == null || !Obj.Alive(_audioSource))
            return;
        _audioSource.clip = AudioClip.FromSamples(_url, audio.Result, AudioChannels, AudioRate);
    }

    private void BeginPlayback()
    {
        if (_isPlaying || _info == null)
            return;
        if (_time >= _info.Duration)
            Seek(0);
        _isPlaying = true;
        _startedPending = true;
    }

    private void Advance(float seconds)
    {
        var target = Math.Min(_info!.Duration, _time + seconds);
        var session = _session;
        if (session == null || session.IsFinished || session.DecodedUntil + 1.0 / _info.FrameRate >= target)
        {
            SetBuffering(false);
            _time = target;
            return;
        }
        // Only as far as the decoder has got.
        SetBuffering(true);
        _time = Math.Max(_time, Math.Min(target, session.DecodedUntil));
    }

    private void ShowDueFrame()
    {
        var session = _session;
        if (session == null)
            return;
        VideoFrame? due = null;
        while (session.TryPeek(out var next))
        {
            // The first frame after a start or seek shows at once, also while paused.
            if (next.Time > _time + 1e-6 && !(_needsFirstFrame && due == null))
                break;
            session.TryTake(out next);
            due = next;
            _needsFirstFrame = false;
        }
        if (due != null)
            Show(due);
    }

    private void Show(VideoFrame frame)
    {
        if (_frameTexture == null || frame.Width != _frameTexture.width || frame.Height != _frameTexture.height)
            return;
        var w = frame.Width;
        var h = frame.Height;
        var rgb = frame.Rgb;
        // Decoders give the top row first; textures keep the bottom row first.
        for (var y = 0; y < h; y++)
        {
            var source = (h - 1 - y) * w * 3;
            var target = y * w;
            for (var x = 0; x < w; x++)
            {
                var i = source + x * 3;
                _pixels[target + x] = new Color32(rgb[i], rgb[i + 1], rgb[i + 2], 255);
            }
        }
        _frameTexture.SetPixels32(_pixels);
        _frameTexture.Apply(updateMipmaps: false);
        _shownFrameTime = frame.Time;
    }

    private void ReachEnd()
    {
        loopPointReached?.Invoke(this);
        Notify(VideoEventType.FinishedPlaying);
        if (_info == null)
            return;
        if (_isLooping)
        {
            Seek(0);
            return;
        }
        _isPlaying = false;
        isBuffering = false;
        _wantsPlay = false;
        _audioSource?.Stop();
    }

    private void Seek(double seconds)
    {
        ThrowIfDestroyed();
        var clamped = double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        if (_info == null)
        {
            // Remembered, and used once prepared.
            _time = clamped;
            return;
        }
        _time = Math.Min(clamped, _info.Duration);
        StartSession(_time);
        if (_audioSource != null && Obj.Alive(_audioSource) && _audioSource.clip != null)
            _audioSource.time = (float)_time;
    }

    private void StartSession(double start)
    {
        _session?.Dispose();
        _session = null;
        var decoder = Decoder();
        if (decoder == null || _info == null)
            return;
        _session = new FrameSession(decoder, _url, _info, start);
        _needsFirstFrame = true;
    }

    private void SyncAudio()
    {
        var source = _audioSource;
        if (source == null || !Obj.Alive(source))
            return;
        source.FeedGain = _mute ? 0f : _volume;
        if (source.clip == null || !source.isActiveAndEnabled)
            return;
        var shouldSound = _isPlaying && !isBuffering && _time < source.clip.length - 0.05;
        if (shouldSound && !source.isPlaying)
        {
            // Stopped sources play from their time, so this resumes from a pause and starts a stopped one alike.
            source.Stop();
            source.time = (float)_time;
            source.Play();
        }
        else if (!shouldSound && source.isPlaying)
        {
            source.Pause();
        }
        if (shouldSound && Math.Abs(source.time - _time) > 0.15)
            source.time = (float)_time;
    }

    private void SetBuffering(bool buffering)
    {
        if (isBuffering == buffering)
            return;
        isBuffering = buffering;
        Notify(buffering ? VideoEventType.StartedBuffering : VideoEventType.FinishedBuffering);
    }

    private void Notify(VideoEventType type, VideoErrorCode code = VideoErrorCode.None) => eventReceived?.Invoke(this, type, code);

    private void Fail(string reason, VideoErrorCode code = VideoErrorCode.LoadFailed)
    {
        var message = $"Video \"{_url}\" cannot play: {reason}";
        _hasFailed = true;
        CancelWork();
        _info = null;
        _probe = null;
        _isPlaying = false;
        _wantsPlay = false;
        isBuffering = false;
        Log.Error(LogChannel.Runtime, message);
        errorReceived?.Invoke(this, message);
        Notify(VideoEventType.Error, code);
    }
}
