using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.TabShell;

/// <summary>
/// The older window manager of the native home screens: one bottom window with a one-step history (the current
/// and the previous window; a third name destroys the oldest), plus fresh copies on the middle and top window
/// layers, all from the resource folders "AUI" and then "TestUI". It starts on "HomePanel" with the tab menu "Tab"
/// on the middle layer. Names are compared exactly.
/// </summary>
public sealed class CUIManager : Behaviour
{
    private const string TabMenu = "Tab";
    private const string HomePanel = "HomePanel";
    private const string BookPanel = "BookPanel";
    private static readonly string[] TabFolders = ["AUI", "TestUI"];

    // The bottom window of each main tab, by tab index.
    private static readonly string[] TabWindows = [HomePanel, "CorsePanel", "StudyCenterPanel", "UserPanel"];

    /// <summary>The first manager created while none was alive.</summary>
    public static CUIManager? instance;

    /// <summary>The UI canvas; empty means the canvas on the manager's own object.</summary>
    public Canvas? m_MainUICanvas;

    public SceneObject? m_BottomWindow;
    public SceneObject? m_MidWindow;
    public SceneObject? m_TopWindow;

    /// <summary>The tab menu index asked for last; -1 before any.</summary>
    public int mainTabMenuIndex = -1;

    public enum WindowLayer
    {
        BottomWindow = 0,
        MidWindow = 1,
        TopWindow = 2,
    }

    /// <summary>The bottom window shown before the current one, kept inactive; null when there is none.</summary>
    public SceneObject? PreBWindow { get; private set; }

    /// <summary>The bottom window shown now; null when there is none.</summary>
    public SceneObject? CurrBWindow { get; private set; }

    /// <summary>
    /// Makes <paramref name="window"/> the current bottom window: the previous one comes back when named, otherwise
    /// a new copy is made, the current one becomes the previous and the one before it is destroyed. A name no folder
    /// holds changes nothing.
    /// </summary>
    public void OpenBottomWindow(string window)
    {
        var current = Live(CurrBWindow);
        var previous = Live(PreBWindow);
        if (current != null && current.name == window)
            return;
        if (current != null && previous != null && previous.name == window)
        {
            ExchangeWindow();
            Log.Info(LogChannel.Runtime, "当前界面与上个界面做交换");
            return;
        }
        // The template is found before anything changes, so a missing one loses neither window.
        var template = Obj.Alive(m_BottomWindow) ? LoadGameObject(window) : null;
        if (template == null)
        {
            Log.Warning(LogChannel.Content, $"The bottom window \"{window}\" cannot be made; the windows stay as they are.");
            return;
        }
        var created = UIHelper.AddUIChild(template, m_BottomWindow, (Action<SceneObject>?)null)!;
        if (current == null)
        {
            CurrBWindow = created;
            return;
        }
        if (previous != null)
            Obj.DestroyImmediate(previous);
        PreBWindow = current;
        CurrBWindow = created;
        current.SetActive(false);
        // Only a window that pushed out the oldest is switched on; the second one keeps its template's state.
        if (previous != null)
            created.SetActive(true);
    }

    public void OpenUIWindow(string name, WindowLayer layer) => OpenUIWindowGameObject(name, layer);

    /// <summary>
    /// The bottom layer opens <paramref name="name"/> as the bottom window and returns null; the middle and top
    /// layers get a fresh active copy named like the template, which is returned (null when no folder holds it).
    /// </summary>
    public SceneObject? OpenUIWindowGameObject(string name, WindowLayer layer)
    {
        if (layer == WindowLayer.BottomWindow)
        {
            OpenBottomWindow(name);
            return null;
        }
        var parent = Live(Window(layer));
        if (parent == null)
            return null;
        var template = LoadGameObject(name);
        return template == null ? null : UIHelper.AddUIChild(template, parent);
    }

    /// <summary>Destroys, at the end of the frame, every child of the window layer named exactly <paramref name="name"/>.</summary>
    public void CloseUIWindow(string name, WindowLayer layer)
    {
        var parent = Live(Window(layer));
        if (parent == null)
            return;
        for (var i = parent.transform.childCount - 1; i >= 0; i--)
        {
            var child = parent.transform.GetChild(i).sceneObject;
            if (child.name == name)
                Obj.Destroy(child);
        }
    }

    /// <summary>The template "AUI/" + name, else "TestUI/" + name, else null.</summary>
    public SceneObject? LoadGameObject(string name)
    {
        foreach (var folder in TabFolders)
        {
            if (Resources.Load<SceneObject>(folder + "/" + name) is { } template)
                return template;
        }
        return null;
    }

    /// <summary>A negative index closes every tab menu on the middle layer; any other adds one more copy of it.</summary>
    public void OpenMainTabMenu(int index)
    {
        mainTabMenuIndex = index;
        if (index < 0)
            CloseUIWindow(TabMenu, WindowLayer.MidWindow);
        else
            OpenUIWindow(TabMenu, WindowLayer.MidWindow);
    }

    /// <summary>Shows the bottom window of the chosen tab (0 to 3); other indices change nothing.</summary>
    public void MainTabMenuOnChange(int index)
    {
        if (index >= 0 && index < TabWindows.Length)
            OpenBottomWindow(TabWindows[index]);
    }

    /// <summary>Closes the tab menu and shows the book catalog as the bottom window.</summary>
    public void OpenBookCatalogWidget()
    {
        CloseUIWindow(TabMenu, WindowLayer.MidWindow);
        OpenBottomWindow(BookPanel);
    }

    /// <summary>Shows the tab menu when the previous bottom window is a tab's window, and closes it otherwise.</summary>
    public void OpenTab() => OpenMainTabMenu(Array.IndexOf(TabWindows, Live(PreBWindow)?.name ?? ""));

    /// <summary>Swaps the previous and the current bottom window, showing the previous one; nothing without both.</summary>
    public void ExchangeWindow()
    {
        var current = Live(CurrBWindow);
        var previous = Live(PreBWindow);
        if (current == null || previous == null)
            return;
        PreBWindow = current;
        CurrBWindow = previous;
        current.SetActive(false);
        previous.SetActive(true);
    }

    protected override void Awake()
    {
        if (!Obj.Alive(instance))
            instance = this;
        foreach (var window in new[] { m_BottomWindow, m_MidWindow, m_TopWindow })
        {
            if (Obj.Alive(window) && !window!.activeSelf)
                window.SetActive(true);
        }
    }

    protected override void Start()
    {
        if (!Obj.Alive(m_MainUICanvas))
            m_MainUICanvas = GetComponent<Canvas>();
        OpenBottomWindow(HomePanel);
        OpenUIWindow(TabMenu, WindowLayer.MidWindow);
        var events = EventMgr.GetInst();
        events.AddEventListener<int>(ListenConstCode.UIWINDOW_OPEN_MAIN_TAB_MENU, OpenMainTabMenu);
        events.AddEventListener<int>(ListenConstCode.MAIN_TAB_MEMU_CHANGE, MainTabMenuOnChange);
    }

    protected override void OnDestroy()
    {
        var events = EventMgr.GetInst();
        events.RemoveEventListener<int>(ListenConstCode.UIWINDOW_OPEN_MAIN_TAB_MENU, OpenMainTabMenu);
        events.RemoveEventListener<int>(ListenConstCode.MAIN_TAB_MEMU_CHANGE, MainTabMenuOnChange);
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private SceneObject? Window(WindowLayer layer) => layer switch
    {
        WindowLayer.BottomWindow => m_BottomWindow,
        WindowLayer.MidWindow => m_MidWindow,
        WindowLayer.TopWindow => m_TopWindow,
        _ => null,
    };

    private static SceneObject? Live(SceneObject? window) => Obj.Alive(window) ? window : null;
}
