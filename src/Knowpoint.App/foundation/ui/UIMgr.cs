using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.UI;

/// <summary>
/// The panel manager on the root of the main UI canvas: seven layers (children of the canvas found by name), a stack
/// of pooled full-screen panels (top = current), fresh overlays on the Mid and Top layers, and persistent panels on
/// the DontDestroy and Loading layers. Stacked panels are pooled under their upper-cased names; templates load from
/// "UI/" (or "UI/APP/" for the names in <see cref="mPlatformArrayStr"/>) through the case-blind resources. Panels are
/// hidden through their canvas groups, never deactivated or destroyed here.
/// </summary>
public sealed class UIMgr : MonoSingleton<UIMgr>
{
    public Canvas? m_MainUICanvas;

    private Dictionary<string, BasePanel>? mPanelPool;
    private Stack<BasePanel>? mPanelStatck;
    private Transform? mBase;
    private Transform? mDontDestroy;
    private Transform? mBot;
    private Transform? mMid;
    private Transform? mTop;
    private Transform? mLoading;
    private Transform? mBg;
    private Dictionary<string, BasePanel>? mDontDestoryPanelPool;
    private readonly string[] mBasePanelArrayStr = ["HOMEPANEL", "CLASSPANEL", "BOOKBAGPANEL", "USERPANEL"];
    private readonly List<BasePanel> mCachedPanelList = [];
    private readonly string[] mPlatformArrayStr = ["KNOWLEAGEWINDOW", "CKnowledgePointWindowSports"];

    /// <summary>The panel stack, made on first use.</summary>
    internal Stack<BasePanel> PanelStack => mPanelStatck ??= new Stack<BasePanel>();

    private Dictionary<string, BasePanel> PanelPool => mPanelPool ??= new Dictionary<string, BasePanel>(StringComparer.Ordinal);

    private Dictionary<string, BasePanel> DontDestroyPanelPool => mDontDestoryPanelPool ??= new Dictionary<string, BasePanel>(StringComparer.Ordinal);

    /// <summary>Pauses the current panel, then enters the panel of that name (made and pooled on first use) above it.</summary>
    public void PushPanel(string panelName) => PanelStack.PushPanel(() => GetPanel(panelName));

    /// <summary>Pops the current panel (true) or every panel (false), then pushes <paramref name="panelName"/>.</summary>
    public void PushPanel(string panelName, bool isPopCurrentPanel)
    {
        if (isPopCurrentPanel)
            PopCurrentPanel();
        else
            PopAllPanel();
        PushPanel(panelName);
    }

    /// <summary>Pops the current panel; the panel below stays paused.</summary>
    public void PopCurrentPanel() => PanelStack.PopCurrentPanel();

    /// <summary>Pops every panel, top first, each told <see cref="BasePanel.OnExit"/>.</summary>
    public void PopAllPanel() => PanelStack.PopAllPanels();

    /// <summary>The entry used when a knowledge point is left or opened.</summary>
    public void PopAllPanel_interface() => PopAllPanel();

    /// <summary>Pops the current panel and resumes the one below; false, changing nothing, with fewer than two panels.</summary>
    public bool BackToLastPanel() => PanelStack.BackToLastPanel();

    /// <summary>Forgets the stack without telling any panel.</summary>
    public void RefreshData() => PanelStack.Clear();

    /// <summary>Pops every panel, then releases every panel ever made that still exists, in the order they were made.</summary>
    public void ReleaseAllPanel()
    {
        PopAllPanel();
        foreach (var panel in mCachedPanelList.ToArray())
        {
            if (Obj.Alive(panel))
                panel.OnRelease();
        }
    }

    /// <summary>A fresh copy of the template on the Mid or Top layer, entered when it carries a panel.</summary>
    public void OpenTopOrMidUI(string name, UILAYER layer)
    {
        var copy = OpenUIWindowGameObject(name, layer);
        copy?.GetComponent<BasePanel>()?.OnEnter();
    }

    /// <summary>A fresh, active copy of the template on the Mid or Top layer, or null (any other layer loads nothing).</summary>
    public SceneObject? OpenUIWindowGameObject(string name, UILAYER layer)
    {
        var parent = OverlayLayer(layer);
        if (parent == null)
            return null;
        var template = LoadGo(name);
        return template == null ? null : UIHelper.AddUIChild(template, parent.sceneObject);
    }

    /// <summary>Destroys every child of the Mid or Top layer named exactly <paramref name="name"/>.</summary>
    public void CloseTopOrMidUI(string name, UILAYER layer)
    {
        var parent = OverlayLayer(layer);
        if (parent == null)
            return;
        for (var i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (child.sceneObject.name == name)
                Obj.Destroy(child.sceneObject);
        }
    }

    /// <summary>Enters the persistent panel of that name (made on first use) on the Loading (top) or DontDestroy layer.</summary>
    public void OpenDontDestroyPanel(string panelName, bool isTop)
    {
        if (!DontDestroyPanelPool.TryGetValue(panelName, out var panel) || !Obj.Alive(panel))
        {
            DontDestroyPanelPool.Remove(panelName);
            panel = null;
            var template = LoadGo(panelName);
            if (template == null)
                return;
            var copy = MakeUnder(template, isTop ? mLoading : mDontDestroy);
            panel = copy.GetComponent<BasePanel>();
            if (panel == null)
            {
                VLog.LogWarning("has no BasePanel component:" + panelName);
                return;
            }
            DontDestroyPanelPool[panelName] = panel;
            Remember(panel);
        }
        panel.OnEnter();
    }

    public void CloseDontDestroyPanel(string panelName)
    {
        if (!DontDestroyPanelPool.TryGetValue(panelName, out var panel))
        {
            VLog.LogWarning("mDontDestoryPanelPool has no panel:" + panelName);
            return;
        }
        if (Obj.Alive(panel))
            panel.OnExit();
    }

    /// <summary>Shows or hides the app's background layer.</summary>
    public void SetBgActive(bool active) => mBg?.sceneObject.SetActive(active);

    /// <summary>The pooled stacked panel of that name, made on the Base or Bot layer when missing; null when it cannot be made.</summary>
    public BasePanel? GetPanel(string panelName)
    {
        var panel = PanelPool.GetOrMakePanel(panelName, key => LoadGo(key) is { } template ? MakeUnder(template, IsBasePanel(key) ? mBase : mBot) : null);
        if (panel != null)
            Remember(panel);
        return panel;
    }

    /// <summary>The template at <see cref="GetLoadPath"/>, or null.</summary>
    public SceneObject? LoadGo(string name)
    {
        VLog.LogError("LoadGo - " + name);
        return Resources.Load<SceneObject>(GetLoadPath(name));
    }

    public bool IsBasePanel(string panelName) => Array.IndexOf(mBasePanelArrayStr, panelName) >= 0;

    public string GetLoadPath(string panelName) =>
        (Array.IndexOf(mPlatformArrayStr, panelName) >= 0 ? "UI/APP/" : "UI/") + panelName;

    protected override void Awake()
    {
        if (!Obj.Alive(m_MainUICanvas))
            m_MainUICanvas = GetComponent<Canvas>();
        mBase = Layer("Base");
        mDontDestroy = Layer("DontDestroy");
        mBot = Layer("Bot");
        mMid = Layer("Mid");
        mTop = Layer("Top");
        mLoading = Layer("Loading");
        mBg = Layer("BG");
    }

    private Transform? Layer(string name)
    {
        foreach (var child in transform)
        {
            if (child.sceneObject.name == name)
                return child;
        }
        return null;
    }

    private Transform? OverlayLayer(UILAYER layer) => layer switch
    {
        UILAYER.MID => mMid,
        UILAYER.TOP => mTop,
        _ => null,
    };

    // The copy is woken (and so initialised) at the scene root, then placed keeping its local layout.
    private static SceneObject MakeUnder(SceneObject template, Transform? layer)
    {
        var copy = Obj.Instantiate(template);
        if (layer != null)
            copy.transform.SetParent(layer, worldPositionStays: false);
        else
            Log.Warning(LogChannel.Runtime, $"The UI canvas has no layer for \"{template.name}\"; it stays at the scene root.");
        return copy;
    }

    private void Remember(BasePanel panel)
    {
        if (!mCachedPanelList.Contains(panel))
            mCachedPanelList.Add(panel);
    }
}
