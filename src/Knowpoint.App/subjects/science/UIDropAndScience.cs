using Knowpoint.App.Knowledge;
using System.Globalization;
using System.Numerics;
using Knowpoint.App.Elements;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// One picture of a picture-drop strip. A sideways drag lifts it out of the strip (the slot with its id shows its
/// hint and alone takes drops); any other drag scrolls the strip. Dropped on its own slot it disappears and raises
/// its event state; anywhere else it goes back to its place. The scene camera holds still while the picture is
/// held, and gets back the mode it had. On an image that is no drop picture (its template also makes the page's plain
/// images) the component does nothing until <see cref="InitUIDrop"/> makes it one.
/// </summary>
public sealed class UIDropAndScience : Behaviour, IOcInterface, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string PanelName = "ScienceDrop";
    public const string ScrollViewName = "Scroll View";

    /// <summary>The picture's id, the id of the slot it belongs to.</summary>
    public int imageId;

    public string imgUrl = "";

    /// <summary>The image of the second child, which shows the picture.</summary>
    public Image? imgSprite;

    /// <summary>The first child: the frame behind the picture.</summary>
    public SceneObject? m_BackGround;

    /// <summary>The slot it was last dropped on; -1 at creation and after a right drop.</summary>
    public int targetId = -1;

    public RectTransform? rectTrans;
    public CanvasGroup? canGrop;

    /// <summary>The fitter of the strip above it.</summary>
    public ContentSizeFitter? contentSizeFitter;

    /// <summary>The camera mode when the pointer went down.</summary>
    public int cameraType;

    /// <summary>The current drag moves the picture (else it scrolls the strip).</summary>
    public bool _isDragItem;

    /// <summary>Its place in the strip (child index in the strip's container).</summary>
    public int m_ImgSort;

    /// <summary>The drop panel "ScienceDrop": a lifted picture is drawn last under it.</summary>
    public Transform? _parent;

    public ScrollRect? _scrollRect;

    /// <summary>The strip's content, where the picture lives.</summary>
    public Transform? m_Content;

    private Vector3 _homePosition;
    private bool _isHeld;
    private bool _isInStrip;
    private bool _wasOwnImageShown;

    /// <summary>Takes the record: the picture's id (a whole number) and its address, whose picture is then shown.</summary>
    public void InitUIDrop(DropImageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        _isInStrip = true;
        FindParts();
        m_BackGround?.SetActive(true);
        imageId = int.Parse(info.objectId, NumberStyles.Integer, CultureInfo.InvariantCulture);
        imgUrl = info.imgUrl;
        if (imgUrl.Length == 0)
            return;
        NetworkMgr.GetInst().GetSprite(imgUrl, (_, _, sprite) =>
        {
            // The picture may have gone with its page while it downloaded.
            if (!Obj.Alive(this) || !Obj.Alive(imgSprite))
                return;
            imgSprite!.sprite = sprite;
            imgSprite.enabled = true;
        });
    }

    public void OcResponse(bool open)
    {
        if (!_isInStrip)
            return;
        sceneObject.SetActive(open);
        if (open && sceneObject.activeInHierarchy)
            StartRoutine(ScrollToTopAtEndOfFrame());
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_isInStrip)
            return;
        PageCameraMode.TryGet(out cameraType);
        PageCameraMode.Set(PageCameraMode.None);
        _isHeld = true;
    }

    // A tap that never became a drag gives the camera back here; a drag does so when it ends.
    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.dragging || !_isHeld)
            return;
        _isHeld = false;
        PageCameraMode.Set(cameraType);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (_isInStrip)
            _scrollRect?.OnInitializePotentialDrag(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_isInStrip)
            return;
        var move = eventData.delta;
        _isDragItem = Math.Abs(move.X) > Math.Abs(move.Y);
        if (!_isDragItem)
        {
            _scrollRect?.OnBeginDrag(eventData);
            return;
        }
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_IMAGE_DROP, imageId);
        if (canGrop != null)
            canGrop.blocksRaycasts = false;
        _wasOwnImageShown = GetComponent<Image>()?.enabled ?? false;
        if (_parent != null)
        {
            transform.SetParent(_parent, worldPositionStays: true);
            transform.SetAsLastSibling();
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_isInStrip)
            return;
        PageCameraMode.Set(PageCameraMode.None);
        if (!_isDragItem)
        {
            _scrollRect?.OnDrag(eventData);
            return;
        }
        ShowStripLook(false);
        if (contentSizeFitter != null)
            contentSizeFitter.enabled = false;
        if (rectTrans != null && RectTransformUtility.ScreenPointToWorldPointInRectangle(rectTrans, eventData.position, eventData.pressEventCamera, out var world))
            transform.position = world;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_isInStrip)
            return;
        _isHeld = false;
        PageCameraMode.Set(cameraType);
        if (!_isDragItem)
        {
            _scrollRect?.OnEndDrag(eventData);
            return;
        }
        _isDragItem = false;
        ShowStripLook(true);
        if (contentSizeFitter != null)
            contentSizeFitter.enabled = true;
        if (canGrop != null)
            canGrop.blocksRaycasts = true;
        ReturnToStrip();
        if (targetId == imageId && EventStateOfRightDrop() is { } state)
        {
            transform.localScale = Vector3.Zero;
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state);
            targetId = -1;
            sceneObject.SetActive(false);
            return;
        }
        targetId = -1;
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_IMAGE_DROP, -1);
        VLog.Log("picture " + imageId + " back in the strip at " + transform.localPosition);
    }

    protected override void Start()
    {
        if (!_isInStrip)
            return;
        _homePosition = transform.localPosition;
        ScrollToTop();
    }

    // A right drop raises the state stored under the picture's id as read; a picture whose id was written
    // otherwise ("012" for slot 12) finds none, and goes back to the strip rather than vanish without an event.
    private int? EventStateOfRightDrop()
    {
        var player = Obj.Alive(ScienceKnowledgeManager.instance) ? ScienceKnowledgeManager.instance! : null;
        var key = imageId.ToString(CultureInfo.InvariantCulture);
        if (player != null && player.dropImageEventID.TryGetValue(key, out var state))
            return int.TryParse(state, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        VLog.LogError($"picture {imageId} was dropped on its slot, but no event state is stored under \"{key}\": it goes back to the strip");
        return null;
    }

    private void ReturnToStrip()
    {
        if (m_Content == null)
            return;
        transform.SetParent(m_Content, worldPositionStays: false);
        transform.SetSiblingIndex(m_ImgSort);
        transform.localPosition = _homePosition;
    }

    private void ShowStripLook(bool shown)
    {
        if (GetComponent<Image>() is { } own)
            own.enabled = shown && _wasOwnImageShown;
        m_BackGround?.SetActive(shown);
    }

    private void FindParts()
    {
        if (rectTrans != null)
            return;
        rectTrans = transform as RectTransform;
        canGrop = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        if (transform.childCount > 0)
            m_BackGround ??= transform.GetChild(0).sceneObject;
        if (transform.childCount > 1)
            imgSprite ??= transform.GetChild(1).sceneObject.GetComponent<Image>();
        contentSizeFitter ??= GetComponentInParent<ContentSizeFitter>();
        _parent ??= PanelAbove() ?? SceneObject.Find(PanelName)?.transform;
        _scrollRect ??= _parent?.Find(ScrollViewName)?.sceneObject.GetComponent<ScrollRect>();
        m_Content ??= _scrollRect?.transform.childCount > 0 && _scrollRect.transform.GetChild(0).childCount > 0
            ? _scrollRect.transform.GetChild(0).GetChild(0)
            : transform.parent;
    }

    // The drop panel this picture was made in; the scene's first "ScienceDrop" only stands in when there is none.
    private Transform? PanelAbove()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            if (t.sceneObject.name == PanelName)
                return t;
        }
        return null;
    }

    private IEnumerator<object?> ScrollToTopAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        ScrollToTop();
    }

    // The strip's size must be current first: pictures are added to it the frame they are scrolled.
    private void ScrollToTop()
    {
        if (_scrollRect?.content is not { } content)
            return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        _scrollRect.verticalNormalizedPosition = 1f;
        _scrollRect.StopMovement();
    }
}
