using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>
/// A car part in the tool window: dragged, it grows to its dragging size and reveals the slots it may go to; let go
/// over the tool window it goes home; seated by a slot it stays there, closed, until a restart.
/// </summary>
public abstract class SpecialSienceUIDrop : CUIDrag, IBeginDragHandler, IEndDragHandler
{
    /// <summary>The tool-window element over which a part goes home.</summary>
    public const string ToolWindowName = "Tool_Window";

    [NonSerialized] public SceneObject? m_canvas;
    [NonSerialized] public Vector3 m_StartPos;
    [NonSerialized] public RectTransform? rt;
    public Vector2 m_Size;
    public SceneObject[] m_cGameObject = [];
    [NonSerialized] public bool isCloseCG;
    [NonSerialized] public CanvasGroup? canvasGroup;
    public Text? m_TextContext;
    public SceneObject? m_PreviousParent;
    [NonSerialized] public Vector2 m_StartSize;
    [NonSerialized] public Vector3 m_StartRotation;
    [NonSerialized] public bool isFirstPoint = true;

    private static readonly List<RaycastResult> s_hits = [];

    /// <summary>Sends the part home to the tool window, open and at its first size.</summary>
    public void Restart()
    {
        isFirstPoint = true;
        if (m_PreviousParent != null)
            transform.SetParent(m_PreviousParent.transform, worldPositionStays: true);
        transform.DOKill();
        transform.localPosition = Vector3.Zero;
        isCloseCG = false;
        TakeInput(true);
        if (rt != null)
            rt.sizeDelta = m_StartSize;
        transform.localEulerAngles = m_StartRotation;
        transform.localScale = Vector3.One;
    }

    /// <summary>The topmost element of <paramref name="canvas"/> under the pointer, or nothing.</summary>
    public SceneObject? GetOverUI(SceneObject? canvas)
    {
        var raycaster = canvas?.GetComponent<GraphicRaycaster>();
        if (raycaster == null || EventSystem.current == null)
            return null;
        s_hits.Clear();
        var at = Engine.Input.Input.mousePosition;
        raycaster.Raycast(new PointerEventData(EventSystem.current) { position = new Vector2(at.X, at.Y) }, s_hits);
        return s_hits.Count > 0 ? s_hits[0].sceneObject : null;
    }

    public void SetSize()
    {
        if (rt != null)
            rt.sizeDelta = m_Size;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        TakeInput(false);
        SetSize();
        foreach (var slot in m_cGameObject)
            slot?.SetActive(true);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        transform.localScale = Vector3.One;
        foreach (var slot in m_cGameObject)
        {
            if (slot != null && slot.transform.childCount == 0)
                slot.SetActive(false);
        }
        if (!isCloseCG)
            TakeInput(true);
    }

    /// <summary>Seated: the part takes no more input until a restart.</summary>
    internal void Close()
    {
        isCloseCG = true;
        TakeInput(false);
    }

    /// <summary>The lessons' drag begin: the tip for the progress, and one part fewer in the tool window per trip.</summary>
    protected void BeginTrip()
    {
        var manager = SpecialSienceCarManager.GetInst();
        manager.ShowTextTips();
        if (!isFirstPoint)
            return;
        isFirstPoint = false;
        manager.ShowNumber(name);
    }

    /// <summary>The lessons' drag end: let go over the tool window, the part goes home and is counted back.</summary>
    protected void EndTrip()
    {
        var over = GetOverUI(m_canvas);
        if (over == null)
            return;
        Log.Error(LogChannel.Runtime, "GetOverUI---" + over.name);
        if (over.name != ToolWindowName)
            return;
        Restart();
        SpecialSienceCarManager.GetInst().AddNumber(name);
    }

    protected override void Start()
    {
        isFirstPoint = true;
        m_StartRotation = transform.localEulerAngles;
        rt = transform as RectTransform;
        m_StartSize = rt?.sizeDelta ?? Vector2.Zero;
        m_StartPos = transform.localPosition;
        canvasGroup = GetComponent<CanvasGroup>();
        m_canvas = SceneObject.Find("ScienceCanvas");
        if (m_canvas == null)
            Log.Warning(LogChannel.Runtime, "Car part " + name + " found no \"ScienceCanvas\"; a drop on the tool window will not send it home.");
        foreach (var slot in m_cGameObject)
            slot?.SetActive(false);
        SpecialSienceCarManager.GetInst().OnRestartAll += Restart;
    }

    protected override void OnDestroy()
    {
        if (Obj.Alive(SpecialSienceCarManager.Current))
            SpecialSienceCarManager.Current!.OnRestartAll -= Restart;
    }

    private void TakeInput(bool on)
    {
        if (canvasGroup != null)
            canvasGroup.blocksRaycasts = on;
    }
}
