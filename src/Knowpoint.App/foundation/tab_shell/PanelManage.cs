using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.TabShell;

/// <summary>
/// An older, smaller panel manager beside the app's panel manager, used by a test start panel: a stack of panels
/// pooled under their upper-cased names on the bottom layer, with the same callbacks as the app's stack, and at most
/// one overlay per name on the middle or top layer. Templates load from <see cref="m_Path"/> + name. Panels are
/// hidden through their canvas groups, never deactivated or destroyed here.
/// </summary>
public sealed class PanelManage : Behaviour
{
    /// <summary>The first manager created while none was alive.</summary>
    public static PanelManage? Instance;

    /// <summary>The canvas; empty means the canvas on the manager's own object.</summary>
    public Canvas? m_MainCanvas;

    public Transform? m_Bot;
    public Transform? m_Mid;
    public Transform? m_Top;

    /// <summary>The resource folder of the templates, ending in "/".</summary>
    public string m_Path = "UI/";

    private readonly Dictionary<string, BasePanel> m_PanelPool = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform> m_MinOrTopPanelPool = new(StringComparer.Ordinal);
    private Stack<BasePanel>? m_PanelStack;

    /// <summary>The stacked panels, current first.</summary>
    internal IReadOnlyCollection<BasePanel> Panels => PanelStack;

    private Stack<BasePanel> PanelStack => m_PanelStack ??= new Stack<BasePanel>();

    /// <summary>Pops the current panel (true) or every panel (false), logs the name as an error entry, then opens the panel.</summary>
    public void OpenPanel(string panelName, bool isPopCurrentPanel)
    {
        if (isPopCurrentPanel)
            PopCurrentPanel();
        else
            HideAllPanel();
        Log.Error(LogChannel.Runtime, panelName);
        OpenPanel(panelName);
    }

    /// <summary>Pauses the current panel, then enters the panel of that name (made and pooled on first use) above it.</summary>
    public void OpenPanel(string panelName) => PanelStack.PushPanel(() => m_PanelPool.GetOrMakePanel(panelName, _ => MakePanelCopy(panelName)));

    /// <summary>Pops the current panel; the panel below stays paused.</summary>
    public void PopCurrentPanel() => PanelStack.PopCurrentPanel();

    /// <summary>Pops every panel, top first.</summary>
    public void HideAllPanel() => PanelStack.PopAllPanels();

    /// <summary>Pops the current panel and resumes the one below; nothing with fewer than two panels.</summary>
    public void BackLastPanel() => PanelStack.BackToLastPanel();

    /// <summary>Forgets the stack without telling any panel.</summary>
    public void RefreshData() => PanelStack.Clear();

    /// <summary>Destroys the open overlay of that name, then opens a fresh copy on the top or middle layer.</summary>
    public void OpenMinOrTopPanel(string panelName, EUILayer uILayer)
    {
        CloseMinOrTopPanel(panelName, uILayer);
        var parent = uILayer switch
        {
            EUILayer.Top => m_Top,
            EUILayer.MID => m_Mid,
            _ => null,
        };
        if (!Obj.Alive(parent))
            return;
        var template = Resources.Load<SceneObject>(m_Path + panelName);
        if (template == null)
            return;
        m_MinOrTopPanelPool[panelName] = Obj.Instantiate(template, parent, worldPositionStays: false).transform;
    }

    /// <summary>Destroys and forgets the overlay of that name, on whichever layer it is.</summary>
    public void CloseMinOrTopPanel(string panelName, EUILayer uILayer)
    {
        if (m_MinOrTopPanelPool.Remove(panelName, out var overlay) && Obj.Alive(overlay))
            Obj.Destroy(overlay.sceneObject);
    }

    protected override void Awake()
    {
        if (!Obj.Alive(Instance))
            Instance = this;
        if (!Obj.Alive(m_MainCanvas))
            m_MainCanvas = GetComponent<Canvas>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    private SceneObject? MakePanelCopy(string panelName)
    {
        var template = Resources.Load<SceneObject>(m_Path + panelName);
        if (template == null)
            return null;
        return Obj.Alive(m_Bot) ? Obj.Instantiate(template, m_Bot, worldPositionStays: false) : Obj.Instantiate(template);
    }
}
