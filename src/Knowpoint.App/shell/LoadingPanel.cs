using System.Globalization;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell;

/// <summary>
/// The loading window over a knowledge point while it loads: the brand picture, a looping animation and a bar that
/// moves 0.01 a frame towards the progress reported on 6001 and 6002, never back. The slider holds 1 minus the
/// shown progress (1 empty, 0 full). At full it closes once a page camera has opened (112), or on 6000; for page
/// kinds other than "0" it gives the loaded signal (3002 with 1) itself, once per entry. It lives for the run on
/// the Loading layer and is entered again for every point.
/// </summary>
internal sealed class LoadingPanel : BasePanel
{
    /// <summary>The animator state played from its start on every entry.</summary>
    public const string LoadingState = "Loading";

    /// <summary>How far the bar moves in one frame.</summary>
    public const float StepPerFrame = 0.01f;

    public LoadingInfoData? LoadSpriteInfo;

    public Image? m_LoadImg;

    public Slider? m_Slider;

    public Animator? m_Animator;

    /// <summary>Shows the shown progress in whole percent; optional.</summary>
    public Text? m_ProgressText;

    public float m_currValue;

    public float m_targetValue;

    /// <summary>The last progress report belongs to entering a point.</summary>
    public bool isEnterKnowledge;

    /// <summary>The window is closed; the per-frame step does nothing.</summary>
    public bool isLoadingFinish;

    /// <summary>A page camera has opened since the window was entered.</summary>
    public bool isKCameraOpen;

    [NonSerialized] private bool _hasSignalledLoaded;

    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    /// <summary>The progress the bar shows, 0 to 1.</summary>
    public float ShownProgress => 1f - SliderValue;

    private float SliderValue
    {
        get => m_Slider != null ? m_Slider.value : 1f - m_currValue;
        set
        {
            if (m_Slider != null)
                m_Slider.value = value;
            if (m_ProgressText != null)
                m_ProgressText.text = ((int)MathF.Round((1f - value) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    public override void OnEnter()
    {
        base.OnEnter();
        VLog.LogWarning("重新进入");
        isEnterKnowledge = false;
        m_currValue = 0f;
        m_targetValue = 0f;
        SliderValue = 1f;
        isLoadingFinish = false;
        _hasSignalledLoaded = false;
        m_Animator?.Play(LoadingState, 0, 0f);
        isKCameraOpen = false;
        Events.RemoveEventListener(ListenConstCode.KCAMERA_OPEN_CLOSE_LOADING, KCameraOpen);
        Events.AddEventListener(ListenConstCode.KCAMERA_OPEN_CLOSE_LOADING, KCameraOpen);
    }

    /// <summary>Hidden and inert (it stays on its layer for the next point); pending timed calls are cancelled.</summary>
    public override void OnExit()
    {
        base.OnExit();
        isLoadingFinish = true;
        CancelInvoke();
        Events.RemoveEventListener(ListenConstCode.KCAMERA_OPEN_CLOSE_LOADING, KCameraOpen);
    }

    /// <summary>6000.</summary>
    public void CloseWindow() => OnExit();

    /// <summary>6001: only a larger value moves the target; any report sets the entering flag.</summary>
    public void UpdateProgress(float currentValue, bool isEnterKnowledge)
    {
        this.isEnterKnowledge = isEnterKnowledge;
        if (!(currentValue > m_targetValue))
            return;
        m_currValue = 1f - SliderValue;
        m_targetValue = currentValue;
    }

    /// <summary>6002: "loaded|total" in decimal numbers; the loaded amount counts at most the total.</summary>
    public void UpdateProgressText(string strValue)
    {
        var parts = (strValue ?? "").Split('|');
        if (parts.Length < 2 || !TryNumber(parts[0], out var loaded) || !TryNumber(parts[1], out var total) || total <= 0f)
            return;
        UpdateProgress(MathF.Min(loaded, total) / total, true);
    }

    /// <summary>112.</summary>
    public void KCameraOpen() => isKCameraOpen = true;

    protected override void Awake()
    {
        base.Awake();
        Events.AddEventListener(ListenConstCode.LOADING_WINDOW_CLOSE, CloseWindow);
        Events.AddEventListener<float, bool>(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, UpdateProgress);
        Events.AddEventListener<string>(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE, UpdateProgressText);
        SliderValue = 1f;
        LoadSpriteInfo?.SetLoadingImage(m_LoadImg);
    }

    protected override void Update()
    {
        if (isLoadingFinish)
            return;
        var shown = 1f - SliderValue;
        m_currValue = shown;
        if (shown > m_targetValue)
            return;
        m_currValue = shown + StepPerFrame;
        if (m_currValue >= 1f)
        {
            m_currValue = 1f;
            // Kind "0" pages are declared loaded by the bundle tracker; the others by the full bar, once.
            if (isEnterKnowledge && !_hasSignalledLoaded && CurrentKind != "0")
            {
                _hasSignalledLoaded = true;
                Events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 1);
            }
            if (isKCameraOpen)
                OnExit();
        }
        SliderValue = 1f - m_currValue;
    }

    protected override void OnDestroy()
    {
        Events.RemoveEventListener(ListenConstCode.LOADING_WINDOW_CLOSE, CloseWindow);
        Events.RemoveEventListener<float, bool>(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, UpdateProgress);
        Events.RemoveEventListener<string>(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE, UpdateProgressText);
        Events.RemoveEventListener(ListenConstCode.KCAMERA_OPEN_CLOSE_LOADING, KCameraOpen);
    }

    private static string CurrentKind => CUserInfoManager.instance?.m_nCurrKnowledgeType ?? "";

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
