using Knowpoint.App.Knowledge;
using System.Numerics;
using Knowpoint.App.Elements;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// A slot of a picture-drop exercise: kept every frame over its world point as its page camera shows it, and,
/// while the picture with its id is dragged, showing its hint and taking the drop.
/// </summary>
public sealed class UISlotAndScience : Behaviour, IDropHandler, IScienceSlot
{
    /// <summary>The slot's id, the id of the picture that belongs on it.</summary>
    public int ID;

    /// <summary>The world point the slot follows.</summary>
    public Vector3 uiSpacePos;

    /// <summary>Element id of the page camera that projects the point.</summary>
    public int ui_CameraId;

    public Camera? mainCamera;

    /// <summary>The page canvas's camera "CKUICamera"; none on a screen-overlay canvas.</summary>
    public Camera? UI_Camera;

    /// <summary>The page canvas, in whose rect the point is placed.</summary>
    public SceneObject? ui_gameCanvas;

    /// <summary>Shows the hint and makes the slot a drop target.</summary>
    public CanvasGroup? slotImgCG;

    public RectTransform? rectImg;

    /// <summary>The picture dropped on it last.</summary>
    public UIDropAndScience? uIDropAndScience;

    private bool _isListening;
    private IDisposable? _follow;

    public void GetAboutId(int id, Vector3 uiSpacePos, int cameraid)
    {
        ID = id;
        this.uiSpacePos = uiSpacePos;
        ui_CameraId = cameraid;
    }

    /// <summary>6003: the slot whose id is dragged shows its hint and takes drops; the others (and all on -1) do not.</summary>
    public void HintImg(int i) => ShowHint(i == ID);

    public void OnDrop(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.pointerDrag?.GetComponent<UIDropAndScience>() is not { } picture)
            return;
        uIDropAndScience = picture;
        picture.targetId = ID;
        if (picture.imageId == ID)
            ShowHint(false);
    }

    protected override void Awake()
    {
        rectImg ??= transform as RectTransform;
        slotImgCG ??= GetComponentInChildren<CanvasGroup>(true);
    }

    protected override void Start()
    {
        ShowHint(false);
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_IMAGE_DROP, HintImg);
        _isListening = true;
        UI_Camera ??= PageCanvas.UICamera;
        ui_gameCanvas ??= PageCanvas.Rect?.sceneObject;
        if (!Obj.Alive(mainCamera))
            mainCamera = PageCanvas.CameraOf(ui_CameraId);
    }

    // Placed once every behaviour's LateUpdate has run (the camera rigs move their cameras there), before the UI is
    // laid out, so the slot never trails its point while the view turns.
    protected override void OnEnable() => _follow = EngineLoop.Current?.Systems.OnPhase(FramePhase.LateUpdate, Follow);

    protected override void OnDisable()
    {
        _follow?.Dispose();
        _follow = null;
    }

    private void Follow()
    {
        if (!Obj.Alive(mainCamera) || rectImg == null || ui_gameCanvas?.transform is not RectTransform canvas)
            return;
        var screen = mainCamera!.WorldToScreenPoint(uiSpacePos);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(screen.X, screen.Y), UI_Camera, out var local))
            rectImg.anchoredPosition = local;
    }

    protected override void OnDestroy()
    {
        if (_isListening)
            EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_IMAGE_DROP, HintImg);
    }

    private void ShowHint(bool shown)
    {
        if (slotImgCG == null)
            return;
        slotImgCG.alpha = shown ? 1f : 0f;
        slotImgCG.blocksRaycasts = shown;
    }
}
