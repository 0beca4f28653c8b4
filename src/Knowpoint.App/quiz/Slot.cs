using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A slot of a connect question: it takes one card (raising <c>CHANGE_EVENT</c> with 1), becomes free again when the
/// pointer enters or leaves it while it holds none, and after submission shows its answer and whether its card is one
/// of the option ids in its "idList" (whole entries, separated by "," or "，").
/// </summary>
public sealed class Slot : Behaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Text? textAnswer;
    public Text? textCopy;
    public Text? textContent;
    public Image? imgContent;

    /// <summary>Where an accepted card is placed: this slot's own object, which holds nothing else.</summary>
    public RectTransform? slotPa;

    public SceneObject? goAnswer;
    public SceneObject? trueTitle;
    public SceneObject? falseTitle;
    public SceneObject? goContent;
    public bool canRecive = true;
    public bool isTrue;
    [NonSerialized] public GridDropInfo? mInfo;

    public void Init(GridDropInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        mInfo = info;
        QuizView.SetText(textCopy, info.answer);
        QuizView.SetText(textAnswer, info.answer);
        if (info.content.Length == 0 && info.img.Length == 0)
            QuizView.Show(goContent, false);
        QuizView.SetText(textContent, info.content);
        if (info.img.Length == 0)
            return;
        QuizPictures.Load(this, info.img, sprite =>
        {
            if (!Obj.Alive(imgContent))
                return;
            imgContent!.sprite = sprite;
            imgContent.SetNativeSize();
            QuizView.Show(textContent, false);
            QuizView.Show(imgContent, true);
        }, () => VLog.LogError("加载图片失败"));
    }

    public void OnDrop(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.pointerDrag?.GetComponent<Drop>() is not { } card || !card.enabled)
            return;
        if (!canRecive)
        {
            card.ResetPos();
            return;
        }
        QuizAnswers.Raise(this, 1);
        var holder = Obj.Alive(slotPa) ? slotPa! : transform;
        card.rectTransfrom?.DOKill();
        card.transform.SetParent(holder, worldPositionStays: false);
        if (card.rectTransfrom != null)
            card.rectTransfrom.anchoredPosition = System.Numerics.Vector2.Zero;
        QuizView.Rebuild(holder as RectTransform);
        canRecive = false;
    }

    public void OnPointerEnter(PointerEventData eventData) => FreeWhenEmpty();

    public void OnPointerExit(PointerEventData eventData) => FreeWhenEmpty();

    /// <summary>Whether the card in the slot is one the slot accepts; false for an empty slot or a card without id.</summary>
    public bool CheckAnswer()
    {
        var holder = Obj.Alive(slotPa) ? slotPa! : transform;
        var card = holder.GetComponentInChildren<Drop>(includeInactive: true);
        if (card?.mInfo == null || mInfo == null)
            return false;
        return Accepts(mInfo.idList, card.mInfo.option_id);
    }

    /// <summary>Whether an "idList" holds the option id as one whole entry; an empty id is held by none.</summary>
    public static bool Accepts(string idList, string optionId)
    {
        ArgumentNullException.ThrowIfNull(idList);
        ArgumentNullException.ThrowIfNull(optionId);
        var id = optionId.Trim();
        return id.Length > 0 && QuizNumbers.Split(idList, fullWidthComma: true).Any(part => part.Trim() == id);
    }

    public void ShowAnswer()
    {
        QuizView.Show(goAnswer, true);
        isTrue = CheckAnswer();
        QuizView.Show(trueTitle, isTrue);
        QuizView.Show(falseTitle, !isTrue);
    }

    public void HideAnswer() => QuizView.Show(goAnswer, false);

    protected override void Start()
    {
        transform.parent?.SetAsFirstSibling();
    }

    private void FreeWhenEmpty()
    {
        var holder = Obj.Alive(slotPa) ? slotPa! : transform;
        if (holder.childCount == 0)
            canRecive = true;
    }
}
