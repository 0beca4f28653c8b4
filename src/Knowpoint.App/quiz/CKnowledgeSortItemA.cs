/*
 * Runs one card from set-up to placement and back. Init copies the record into the view and keeps
 * the home parent and sizes that the later steps rely on, so it has to run first. OnDrag moves the
 * card, and OnEndDrag looks for a CKnowledgeSortItemB under the pointer and asks its CheckIdList.
 * On a match AddAnswer reparents the card and calls back into ItemAToList for the placed look.
 * isCorrect then blocks further drags until ResetDefault clears it and restores parent, position
 * and size.
 */
using System.Numerics;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A draggable card of a sort question. Dropped on a group that accepts it, it is placed there at the list size with
/// its explanation filled (and a sound) and raises <c>CHANGE_EVENT</c> with its id; dropped anywhere else it goes
/// back to its place. A placed card ignores drags until the question is reset.
/// </summary>
public sealed class CKnowledgeSortItemA : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Text? m_text;
    public Image? m_img;
    public SceneObject? m_explainGo;
    public Button? m_explainCloseBtn;
    public Image? m_Correct;
    public Image? m_error;
    public Text? m_resultText;
    public Text? m_explainText;
    public ScrollRect? m_explainScrooRect;
    [NonSerialized] public CKnowledgeSortItemAInfo? info_;
    public RectTransform? rectTransfrom;
    [NonSerialized] public Canvas? canvas_;
    /// <summary>
    /// The home parent, taken in Init while the card still lies there; ResetDefault moves the card
    /// back under it.
    /// </summary>
    [NonSerialized] public Transform? parenatTrans_;

    /// <summary>The card's size inside a group.</summary>
    public Vector2 ListSize_ = new(100f, 67f);

    public Vector2 origonSize;
    /// <summary>
    /// The picture's size when its sprite arrives; ItemAToList scales from it and ResetDefault
    /// writes it back.
    /// </summary>
    public Vector2 origonImagSize;
    public AudioSource? m_audioSource;

    private readonly List<RaycastResult> _hits = [];

    /// <summary>Placed in a group.</summary>
    public bool isCorrect { get; private set; }

    /// <summary>Whether drags are refused whatever the card's state (its question cannot be answered).</summary>
    internal bool IsLocked { get; set; }

    public void Init(CKnowledgeSortItemAInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        info_ = info;
        rectTransfrom ??= transform as RectTransform;
        parenatTrans_ = transform.parent;
        if (rectTransfrom != null)
        {
            rectTransfrom.anchoredPosition = info.m_UIPos;
            rectTransfrom.sizeDelta = info.m_UIsizeDelta;
        }
        origonSize = info.m_UIsizeDelta;
        QuizView.SetText(m_text, info.m_content);
        if (info.m_imgUrl.Length == 0)
        {
            QuizView.Show(m_img, false);
        }
        else
        {
            QuizPictures.Load(this, info.m_imgUrl, sprite =>
            {
                // The image may have been destroyed by the time the sprite is delivered.
                if (!Obj.Alive(m_img))
                    return;
                m_img!.sprite = sprite;
                QuizView.Show(m_img, true);
                origonImagSize = m_img.rectTransform!.sizeDelta;
            });
        }
        if (m_explainCloseBtn != null)
        {
            // Removing first keeps a single listener when Init runs again on the same card.
            m_explainCloseBtn.onClick.RemoveListener(CloseExplanation);
            m_explainCloseBtn.onClick.AddListener(CloseExplanation);
        }
        QuizView.Show(m_explainGo, false);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // The last sibling is drawn on top, so the dragged card is not hidden behind the others.
        if (!isCorrect && !IsLocked)
            transform.SetAsLastSibling();
    }

    /// <summary>Keeps the card's anchor reference under the pointer, in its parent's rectangle.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isCorrect || IsLocked || rectTransfrom == null || transform.parent is not RectTransform parent)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, eventData.position, eventData.pressEventCamera, out var local))
            return;
        // local is measured from the parent's pivot, while anchoredPosition is measured from the
        // anchor. Adding size * pivot gives the distance from the lower left corner, and
        // subtracting anchor * size makes it relative to the midpoint of the anchors. In an 800 x
        // 600 parent with a centred pivot, local (100, 50) becomes (500, 350) from the corner, and
        // with centred anchors (100, 50) again.
        var size = parent.rect.size;
        var anchor = rectTransfrom.anchorMin + (rectTransfrom.anchorMax - rectTransfrom.anchorMin) * 0.5f;
        rectTransfrom.anchoredPosition = local + size * parent.pivot - anchor * size;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isCorrect || IsLocked || info_ == null)
            return;
        canvas_ = GetComponentInParent<Canvas>();
        var group = GroupUnder(eventData);
        if (group != null && group.CheckIdList(info_.m_id))
        {
            // AddAnswer reparents the card before it calls ItemAToList and lays the group out
            // afterwards, so the layout sees the list size. isCorrect is set before the event, so
            // listeners already find the card placed.
            group.AddAnswer(this, ItemAToList);
            isCorrect = true;
            QuizAnswers.Raise(this, info_.m_id);
            return;
        }
        // A refused or missed drop raises no event and shows no wrong mark.
        if (rectTransfrom != null)
            rectTransfrom.anchoredPosition = info_.m_UIPos;
    }

    /// <summary>The placed look: the list size, the picture scaled with it, the explanation of a right drop.</summary>
    public void ItemAToList()
    {
        if (rectTransfrom != null)
            rectTransfrom.sizeDelta = ListSize_;
        // Scales each axis by the card's own shrink factor: a 200 x 134 card placed at 100 x 67
        // turns a 150 x 100 picture into 75 x 50. The zero checks avoid dividing by an empty
        // record size.
        if (Obj.Alive(m_img) && origonSize.X != 0 && origonSize.Y != 0)
            m_img!.rectTransform!.sizeDelta = new Vector2(ListSize_.X / origonSize.X * origonImagSize.X, ListSize_.Y / origonSize.Y * origonImagSize.Y);
        ShowExplainInfo(true);
    }

    public void ShowExplainInfo(bool isTrue_)
    {
        if (Obj.Alive(m_audioSource))
            m_audioSource!.Play();
        if (m_Correct != null)
            m_Correct.enabled = isTrue_;
        if (m_error != null)
            m_error.enabled = !isTrue_;
        QuizView.SetText(m_resultText, isTrue_ ? QuizLabels.Right : QuizLabels.Wrong);
        var explanation = info_?.m_explainStr ?? "";
        QuizView.SetText(m_explainText, explanation);
        // An empty explanation still clears the old text above, but needs no layout.
        if (explanation.Length == 0)
            return;
        QuizView.Rebuild(m_explainText);
        QuizScroll.FitContentToText(m_explainScrooRect, m_explainText);
    }

    /// <summary>Free again: back in its home list at its place and size, explanation closed.</summary>
    public void ResetDefault()
    {
        isCorrect = false;
        QuizView.Show(m_explainGo, false);
        // The parent comes first, because the anchors and position set below are relative to it.
        if (Obj.Alive(parenatTrans_))
            transform.SetParent(parenatTrans_, worldPositionStays: false);
        if (rectTransfrom != null && info_ != null)
        {
            rectTransfrom.anchorMin = new Vector2(0.5f, 0.5f);
            rectTransfrom.anchorMax = new Vector2(0.5f, 0.5f);
            rectTransfrom.anchoredPosition = info_.m_UIPos;
            rectTransfrom.sizeDelta = info_.m_UIsizeDelta;
        }
        if (Obj.Alive(m_img))
            m_img!.rectTransform!.sizeDelta = origonImagSize;
    }

    private void CloseExplanation() => QuizView.Show(m_explainGo, false);

    private CKnowledgeSortItemB? GroupUnder(PointerEventData eventData)
    {
        // The root canvas's raycaster is preferred, then the one on the nearest canvas; without
        // either no group is found and the card goes home.
        var raycaster = canvas_?.rootCanvas.GetComponent<GraphicRaycaster>() ?? canvas_?.GetComponent<GraphicRaycaster>();
        if (raycaster == null)
            return null;
        // The list is reused between drops, so hits of an earlier one must not remain.
        _hits.Clear();
        raycaster.Raycast(eventData, _hits);
        foreach (var hit in _hits)
        {
            // The search climbs from the hit object, so hitting a child of a group counts as
            // hitting the group. Hits with no group above them are passed over, and the first
            // group in hit order wins.
            var group = hit.sceneObject?.GetComponentInParent<CKnowledgeSortItemB>();
            if (group != null)
                return group;
        }
        return null;
    }
}
