using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Engine.Video;

namespace VestraProject;

/// <summary>
/// A game page's video: the slider follows playback and seeks when the user moves it; the button (and a double tap
/// on the picture, two taps under 0.2 s apart) pauses on odd presses and plays on even ones.
/// </summary>
public sealed class CKVideoPlay : Behaviour, IPointerClickHandler
{
    public const float DoubleTapSeconds = 0.2f;
    private const float TapTolerance = 1e-4f;

    public VideoPlayer? med;

    /// <summary>The picture the video shows on: the player hands each frame as a texture.</summary>
    public RawImage? m_Screen;
    public Slider? slider;
    public SceneObject? CtrlBtn;
    public float volume;
    public float time;
    public int i;
    public float oneClick = float.NegativeInfinity;
    public float twoClick;

    protected override void Start()
    {
        CtrlBtn?.GetComponent<Button>()?.onClick.AddListener(onPlayOrPause);
        slider?.onValueChanged.AddListener(_ => OnVideoSeekSlider());
    }

    public void Init(string path)
    {
        CityLog.Info("视频路径：" + path);
        if (med == null)
            return;
        med.url = path;
        if (med.playOnAwake)
            med.Play();
    }

    protected override void Update()
    {
        if (med == null || !med.isPrepared || med.length <= 0)
            return;
        if (m_Screen != null)
            m_Screen.texture = med.texture;
        time = (float)(med.time * 1000);
        volume = (float)(time / (med.length * 1000));
        slider?.SetValueWithoutNotify(volume);
    }

    public void OnVideoSeekSlider()
    {
        if (med == null || slider == null || slider.value == volume)
            return;
        med.time = slider.value * med.length;
    }

    public void onPlayOrPause()
    {
        i++;
        if (med == null)
            return;
        if (i % 2 == 1)
        {
            med.Pause();
            SetButtonSprite("Geography_play");
        }
        else
        {
            med.Play();
            SetButtonSprite("Geography_play01");
        }
    }

    public void onPlay() => med?.Play();

    public void OnPause() => med?.Pause();

    public void OnPointerClick(PointerEventData eventData) => Tap(Time.realtimeSinceStartup);

    /// <summary>A tap on the picture at <paramref name="now"/> seconds of real time.</summary>
    public void Tap(float now)
    {
        twoClick = now;
        // Float stamps lose digits as the clock grows: taps a fifth of a second apart must not read as closer.
        if (twoClick - oneClick < DoubleTapSeconds - TapTolerance)
        {
            onPlayOrPause();
            CityLog.Info("双击");
        }
        oneClick = twoClick;
    }

    private void SetButtonSprite(string name)
    {
        if (CtrlBtn?.GetComponent<Image>() is { } image && Resources.Load<Sprite>(name) is { } sprite)
            image.sprite = sprite;
    }
}
