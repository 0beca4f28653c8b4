/*
 * Connects the tool bar's buttons and toggles to the lab. Start looks up the lab manager, the
 * table and the content panel, then binds the controls under "Right" by name. The manager supplies
 * the page configuration and the two view movers, and handlers read it when they run, so a missing
 * manager turns those actions into no-ops. The video window is made late and shared by the toggle
 * handler and the close event, which keep toggle and window in step.
 */
using System.Collections;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Routines;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The lab's tool bar: the controls under its child "Right" (leave, restart, content, table, video, view lock,
/// voice, and two buttons that only log).
/// </summary>
public sealed class HandleBar : Behaviour
{
    /// <summary>Seconds between the leave button and the way back to the web shell.</summary>
    public const float QuitDelaySeconds = 2f;

    [NonSerialized]
    public PhysicsTable? _physicsTable;

    [NonSerialized]
    public PhysicsContent? _physicsContent;

    [NonSerialized]
    public VideoPlayPanel? _videoPlayPanel;

    [NonSerialized]
    public PhysicsLaboratroyManager? _manager;

    /// <summary>
    /// True only once the window exists and its close event is subscribed. A failed attempt leaves
    /// it false, so the next change of the video toggle tries again.
    /// </summary>
    [NonSerialized]
    public bool isInitVideo;

    [NonSerialized]
    public Toggle? TogVideo;

    [NonSerialized]
    public Toggle? TogRotate;

    [NonSerialized]
    public Toggle? TogVoice;

    private bool _leaving;

    protected override void Start()
    {
        _manager = FindObjectOfType<PhysicsLaboratroyManager>();
        // The search includes inactive children, so a panel that is already hidden when the bar
        // starts is still found.
        _physicsTable = GetComponentInChildren<PhysicsTable>(includeInactive: true);
        _physicsContent = GetComponentInChildren<PhysicsContent>(includeInactive: true);
        Transform? right = transform.Find("Right");
        if (right is null)
        {
            VLog.LogError("The tool bar has no child \"Right\"; its controls are not bound.");
            return;
        }
        // Selectable covers buttons and toggles alike, so this one lookup serves all the bindings
        // below.
        Dictionary<string, List<Component>> controls = FindHelper.GetUITypeDic<Selectable>(right.sceneObject);
        Bind(controls, "BtnQuit", QuitApp);
        // The manager is read at the press, not at binding; if any link of the chain is null the
        // press does nothing.
        Bind(controls, "BtnRestart", () => _manager?.CircuitsMgr?.Restart());
        Bind(controls, "BtnContent", ToggleContent);
        Bind(controls, "BtnTable", ToggleTable);
        Bind(controls, "BtnCircuit", () => VLog.Log("电路图"));
        Bind(controls, "BtnCancel", () => VLog.Log("撤销"));
        TogVideo = BindToggle(controls, "TogVideo", OnVideoToggle);
        TogRotate = BindToggle(controls, "TogRotate", OnRotateToggle);
        TogVoice = BindToggle(controls, "TogVoice", OnVoiceToggle);
        // The table starts hidden, and since ToggleTable flips the active state, the first press
        // of "BtnTable" shows it.
        _physicsTable?.sceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The window comes from VideoPlayerMgr and not from this bar, so a subscription left
        // behind would let a later close call into a destroyed bar.
        if (_videoPlayPanel is not null)
            _videoPlayPanel.OnCloseEvent -= SetCloseVideoPlay;
    }

    /// <summary>
    /// Leaves the knowledge point for the web shell 2 s after the press, on a runner that outlives the lab; a press
    /// while the leave waits starts no second one.
    /// </summary>
    public void QuitApp()
    {
        // Nothing in this class clears the flag, so one bar starts the leave routine at most once,
        // even after the delay has run out.
        if (_leaving)
            return;
        _leaving = true;
        Singleton<MonoMgr>.GetInst().StartRoutine(LeaveAfterDelay());
    }

    /// <summary>Leaves the knowledge point at once.</summary>
    public void Quit() => Utils.Quit();

    /// <summary>The video window, made on the first change of the video toggle from "openVideoPanel"[0].</summary>
    public void InitVideoPanel()
    {
        if (isInitVideo)
            return;
        // The pattern fails on a null at any step of the path, on a value that is not an array and
        // on an empty array, so entries[0] exists below.
        if (_manager?.ConfigJsonData?["Base"]?["openVideoPanel"] is not JArray { Count: > 0 } entries)
        {
            VLog.LogError("The lab page has no \"openVideoPanel\"; the video toggle has nothing to play.");
            return;
        }
        string url = JsonExt.TryParse(entries[0], "videoUrl");
        float start = CStringExt.ToTimeFloat(JsonExt.TryParse(entries[0], "times"));
        _videoPlayPanel = MonoSingleton<VideoPlayerMgr>.GetInst().OpenVideoPlayerPanel(VideoPlayPanelType.Commend, url);
        if (_videoPlayPanel is null)
        {
            VLog.LogError("No video window of kind Commend; the lab video does not open.");
            return;
        }
        // The start time is set while the window is being prepared, before OnVideoToggle goes on
        // to show it.
        _videoPlayPanel.PlayTime = start;
        _videoPlayPanel.OnCloseEvent += SetCloseVideoPlay;
        isInitVideo = true;
    }

    /// <summary>The window closed by any road: the toggle follows it (a toggle already off reports nothing, so this never loops).</summary>
    public void SetCloseVideoPlay()
    {
        if (TogVideo is not null)
            TogVideo.isOn = false;
    }

    private IEnumerator LeaveAfterDelay()
    {
        yield return Wait.Seconds(QuitDelaySeconds);
        Utils.Quit();
    }

    private void OnVideoToggle(bool isOn)
    {
        // The icon is switched first, so it follows the toggle even when no window can be opened.
        ShowFirstChildWhileOff(TogVideo, isOn);
        InitVideoPanel();
        // Covers a failed InitVideoPanel, which leaves the field null, and a window destroyed
        // since it was made.
        if (_videoPlayPanel is null || !Alive(_videoPlayPanel))
            return;
        if (isOn)
            _videoPlayPanel.ShowVideo();
        else
            _videoPlayPanel.CloseVideo();
    }

    /// <summary>
    /// On locks the view by disabling both the pan and the orbit component; off enables both again.
    /// Each is handled on its own, so one may be missing.
    /// </summary>
    private void OnRotateToggle(bool isOn)
    {
        ShowFirstChildWhileOff(TogRotate, isOn);
        if (_manager?.TranslationDrag is { } pan)
            pan.enabled = !isOn;
        if (_manager?.WatchTagetMove is { } orbit)
            orbit.enabled = !isOn;
    }

    private void OnVoiceToggle(bool isOn)
    {
        ShowFirstChildWhileOff(TogVoice, isOn);
        _manager?.PhysicsLaboratroyAudioManager?.ToogleMuteAudios(isOn);
    }

    private void ToggleContent()
    {
        if (_physicsContent is null)
            return;
        // Null means either that the panel is already filled or that the page has no content
        // entry. In both cases the panel is still brought to the end of its siblings and flipped.
        if (ContentJson() is { } json)
            _physicsContent.Init(json);
        _physicsContent.transform.SetAsLastSibling();
        _physicsContent.sceneObject.SetActive(!_physicsContent.sceneObject.activeSelf);
    }

    /// <summary>
    /// Gives JSON only until the panel reports isInited, so a later press neither parses nor fills
    /// it again.
    /// </summary>
    private JToken? ContentJson()
    {
        if (_physicsContent is { isInited: true })
            return null;
        if (_manager?.ConfigJsonData?["Base"]?["physicsContentInfo"] is not JArray { Count: > 0 } entries)
        {
            VLog.LogError("The lab page has no \"physicsContentInfo\"; the content panel stays empty.");
            return null;
        }
        // The entry holds the content as text, so it takes a second parse to become JSON.
        return CStringExt.ToJsonData(JsonExt.TryParse(entries[0], "physicsContent"));
    }

    private void ToggleTable()
    {
        if (_physicsTable is null)
            return;
        _physicsTable.transform.SetAsLastSibling();
        _physicsTable.sceneObject.SetActive(!_physicsTable.sceneObject.activeSelf);
    }

    /// <summary>
    /// The first child is active exactly while the toggle is off: isOn true hides it, false shows
    /// it. A toggle without children is left alone. Binding does not call this, so until the first
    /// change the child keeps the state it started with.
    /// </summary>
    private static void ShowFirstChildWhileOff(Toggle? toggle, bool isOn)
    {
        if (toggle is not null && toggle.transform.childCount > 0)
            toggle.transform.GetChild(0).sceneObject.SetActive(!isOn);
    }

    /// <summary>
    /// A button that is not found is skipped without a log entry, unlike a missing toggle in
    /// BindToggle.
    /// </summary>
    private static void Bind(Dictionary<string, List<Component>> controls, string name, Action onClick) =>
        FindHelper.GetControl<Button>(controls, name)?.onClick.AddListener(() => onClick());

    /// <summary>
    /// Returns the toggle so that its handler can reach the icon child later; null when it is
    /// missing, which ShowFirstChildWhileOff and SetCloseVideoPlay accept.
    /// </summary>
    private static Toggle? BindToggle(Dictionary<string, List<Component>> controls, string name, Action<bool> onChange)
    {
        Toggle? toggle = FindHelper.GetControl<Toggle>(controls, name);
        if (toggle is null)
        {
            VLog.LogError("The tool bar has no toggle \"" + name + "\" under \"Right\".");
            return null;
        }
        toggle.onValueChanged.AddListener(isOn => onChange(isOn));
        return toggle;
    }
}
