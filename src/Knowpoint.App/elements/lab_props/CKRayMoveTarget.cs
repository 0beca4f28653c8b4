using System.Numerics;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// The pointer-drag controller of lab scenes: a press picks the nearest prop (<see cref="ITargetMove"/>) under the
/// pointer on the "Default" layer, raising the ray events of the objects in front of it on the way; while the pointer
/// is held the prop sits on the point where the pointer ray meets the bench (a collider named "Cube"); the release
/// ends the move. A prop can also arrive from the equipment list once the held pointer leaves the UI.
/// </summary>
public sealed class CKRayMoveTarget : Behaviour
{
    private const string BenchName = "Cube";

    /// <summary>The first controller that became active, until it is destroyed.</summary>
    public static CKRayMoveTarget? instance;

    /// <summary>The camera whose pointer ray is cast; this object's when empty at start.</summary>
    public Camera? targetCamera;

    /// <summary>The page canvas's scaler when empty at start.</summary>
    public CanvasScaler? targetCanvasScaler;

    /// <summary>An image shown while a picked prop is carried, following it on the screen.</summary>
    public RectTransform? m_TestImage;

    /// <summary>A label showing the picked prop's name.</summary>
    public Text? m_TestText;

    /// <summary>Run once when the held pointer leaves the UI (an equipment entry sets it).</summary>
    public Action? m_UICreatCallback;

    internal bool ismove;
    internal Vector3 pos;
    internal ITargetMove? target;

    private RaycastHit[] _hits = new RaycastHit[16];

    /// <summary>Whether the pointer with that id (-1: the mouse) is over a UI element this frame.</summary>
    public static bool IsCursorOnUI(int inputID) => EventSystem.current is { } events && events.IsPointerOverUI(inputID);

    protected override void Awake()
    {
        if (instance == null || !Obj.Alive(instance))
            instance = this;
    }

    protected override void Start()
    {
        if (targetCamera == null)
            targetCamera = GetComponent<Camera>();
        if (targetCanvasScaler == null && CKnowledgeManager.instance is { } manager && Obj.Alive(manager))
            targetCanvasScaler = manager.m_CKUICanvasScaler;
    }

    protected override void Update()
    {
        if (targetCamera == null || !Obj.Alive(targetCamera))
            return;
        var count = CastPointerRay(targetCamera);
        if (PrimaryPointer.WentDown)
            Pick(count);
        if (PrimaryPointer.WentUp)
            Drop();
        if (!ismove)
            return;
        if (m_UICreatCallback != null && !IsCursorOnUI(-1))
        {
            var arrive = m_UICreatCallback;
            m_UICreatCallback = null;
            arrive();
        }
        for (var i = 0; i < count; i++)
        {
            if (target == null || _hits[i].collider.name != BenchName)
                continue;
            pos = _hits[i].point;
            target.Target().transform.position = pos;
            if (m_TestImage != null)
            {
                var screen = targetCamera.WorldToScreenPoint(pos);
                m_TestImage.anchoredPosition = new Vector2(screen.X, screen.Y);
            }
        }
    }

    // All hits on the "Default" layer, nearest first; the buffer grows until every hit fits.
    private int CastPointerRay(Camera camera)
    {
        var ray = camera.ScreenPointToRay(PrimaryPointer.Position);
        while (true)
        {
            var count = Physics.RaycastNonAlloc(ray, _hits, float.PositiveInfinity, 1 << Layers.Default);
            if (count < _hits.Length)
                return count;
            _hits = new RaycastHit[_hits.Length * 2];
        }
    }

    // Ray events of the objects in front of the first prop are raised; those behind it are not.
    private void Pick(int count)
    {
        ismove = true;
        target = null;
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i].collider.sceneObject;
            hit.GetComponent<RayEventObject>()?.RayEvent();
            if (hit.GetComponent<ITargetMove>() is not { } prop)
                continue;
            target = prop;
            prop.StartMove();
            prop.InitTarget();
            SetHighlight(prop, true);
            m_TestImage?.sceneObject.SetActive(true);
            if (m_TestText != null)
                m_TestText.text = prop.GetName();
            return;
        }
    }

    private void Drop()
    {
        ismove = false;
        if (target != null)
        {
            VLog.Log("GetMouseButtonUp:" + target.Target().name);
            SetHighlight(target, false);
            m_TestImage?.sceneObject.SetActive(false);
            target.EndMove();
        }
        target = null;
    }

    private static void SetHighlight(ITargetMove prop, bool on)
    {
        if (prop.Target().GetComponent<Highlighter>() is { } outline)
            outline.enabled = on;
    }
}
