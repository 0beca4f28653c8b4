using System.Numerics;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Quiz;

/// <summary>
/// An answer card of a connect question (text or picture), dragged from its home into a slot. While dragged it lets
/// rays through, so the slot under the pointer receives the drop; a card dragged over one lying in a slot sends that
/// one home. Going home is a 0.5 s move.
/// </summary>
public sealed class Drop : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler
{
    private const float HomeSeconds = 0.5f;

    public Image? img;
    public Text? text;

    /// <summary>The card's home parent.</summary>
    public RectTransform? parent;

    public RectTransform? rectTransfrom;

    /// <summary>The page canvas, whose scale factor turns pointer pixels into UI units.</summary>
    [NonSerialized] public Canvas? canvas;

    /// <summary>The card's own image, the raycast target.</summary>
    public Image? imgRect;

    [NonSerialized] public GridDropInfo? mInfo;

    public void Init(GridDropInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        mInfo = info;
        QuizView.SetText(text, info.content);
        if (info.img.Length == 0)
            return;
        QuizPictures.Load(this, info.img, sprite =>
        {
            if (!Obj.Alive(img))
                return;
            img!.sprite = sprite;
            img.SetNativeSize();
            QuizView.Show(img, true);
            QuizView.Show(text, false);
        });
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Obj.Alive(parent))
            transform.SetParent(parent!, worldPositionStays: true);
        if (imgRect != null)
            imgRect.raycastTarget = false;
        transform.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (rectTransfrom == null)
            return;
        var scale = Obj.Alive(canvas) && canvas!.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        rectTransfrom.anchoredPosition += eventData.delta / scale;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (imgRect != null)
            imgRect.raycastTarget = true;
    }

    /// <summary>Another card dragged over this one sends this one home.</summary>
    public void OnPointerEnter(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.dragging && eventData.pointerDrag?.GetComponent<Drop>() is { } other && other != this)
            ResetPos();
    }

    /// <summary>Back under its home parent, moving to its place in 0.5 s.</summary>
    public void ResetPos()
    {
        if (Obj.Alive(parent))
            transform.SetParent(parent!, worldPositionStays: true);
        if (rectTransfrom == null)
            return;
        rectTransfrom.anchorMin = new Vector2(0.5f, 0.5f);
        rectTransfrom.anchorMax = new Vector2(0.5f, 0.5f);
        transform.SetAsLastSibling();
        rectTransfrom.DOKill();
        rectTransfrom.DOAnchorPos(mInfo?.m_UIPos ?? Vector2.Zero, HomeSeconds);
    }

    protected override void Awake()
    {
        rectTransfrom ??= transform as RectTransform;
        imgRect ??= GetComponent<Image>();
        var pageCanvas = Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance!.m_KUIManager?.GetComponent<Canvas>() : null;
        canvas = pageCanvas ?? GetComponentInParent<Canvas>(includeInactive: true)?.rootCanvas;
        transform.SetAsLastSibling();
    }
}
