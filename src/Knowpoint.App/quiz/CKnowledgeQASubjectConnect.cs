using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A connect question: answer cards to drag into slots, one card a slot. Each of its own slots raises
/// <c>CHANGE_EVENT</c> with 1 per card it takes, which adds to a count (the page and other questions raise the same
/// event, which does not); once the count reaches the number of slots the submit button shows. Submitting marks every slot, freezes the cards and reports whether all were right; the same button then
/// resets the question.
/// </summary>
public sealed class CKnowledgeQASubjectConnect : CKnowledgeQAPanelBase
{
    public Button? btnSubmit;
    public Image? image;
    public Image? bgImage;
    public Text? subText;

    /// <summary>The submit button's label: "提交" or "重置".</summary>
    public Text? sText;

    /// <summary>The slot template.</summary>
    public SceneObject? slot;

    /// <summary>The card template.</summary>
    public SceneObject? drop;

    /// <summary>True: the button submits; false: it resets.</summary>
    public bool isSub = true;

    /// <summary>All slots right in the current submission.</summary>
    public bool isTrue = true;

    [NonSerialized] public List<Slot> slots = [];
    [NonSerialized] public List<Drop> drops = [];
    public int count;
    [NonSerialized] public JArray? data;

    private string _subjectId = "";

    /// <summary>Makes the element's card or slot, or shows its question text and picture or background.</summary>
    public void Create(GridDropInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        switch (info.type)
        {
            case GridDropInfo.Card:
                if (Copy(drop, info.option_id, info) is { } card && card.GetComponent<Drop>() is { } cardPart)
                {
                    cardPart.Init(info);
                    drops.Add(cardPart);
                }
                break;
            case GridDropInfo.Slot:
                if (Copy(slot, info.idList, info) is { } holder && holder.GetComponentInChildren<Slot>(includeInactive: true) is { } slotPart)
                {
                    slotPart.Init(info);
                    slots.Add(slotPart);
                }
                break;
            case GridDropInfo.Question:
                QuizView.SetText(subText, info.content);
                QuizView.Show(image, false);
                LoadPicture(image, info.img, picture =>
                {
                    picture.SetNativeSize();
                    picture.transform.SetAsFirstSibling();
                    SetPosAndSize(info, picture.sceneObject);
                });
                break;
            case GridDropInfo.Background:
                // The background takes the panel's own image, which is tinted for the panel's plain look.
                LoadPicture(bgImage, info.img, picture => picture.color = Engine.Maths.Color.white);
                break;
        }
    }

    /// <summary>The element's "pos" and "size" (two numbers split at "," or "，") onto the object; other part counts leave it.</summary>
    public void SetPosAndSize(GridDropInfo info, SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(go);
        if (go.transform is not RectTransform rect)
            return;
        if (QuizNumbers.TryPair(info.pos, fullWidthComma: true, out var pos))
        {
            info.m_UIPos = pos;
            rect.anchoredPosition = pos;
        }
        if (QuizNumbers.TryPair(info.size, fullWidthComma: true, out var size))
        {
            info.m_UIsizeDelta = size;
            rect.sizeDelta = size;
        }
    }

    /// <summary>Back to open: every card free and going home, every answer hidden, the count 0, the button hidden.</summary>
    public void ResetPanel()
    {
        isSub = true;
        QuizView.SetText(sText, QuizLabels.Submit);
        foreach (var card in drops)
        {
            card.enabled = true;
            card.ResetPos();
        }
        foreach (var s in slots)
            s.HideAnswer();
        count = 0;
        QuizView.Show(btnSubmit, false);
    }

    /// <summary>Submits (marks every slot, freezes the cards, reports), or resets after a submission.</summary>
    public void Submit()
    {
        if (!isSub)
        {
            ResetPanel();
            return;
        }
        foreach (var s in slots)
        {
            s.ShowAnswer();
            if (!s.isTrue)
                isTrue = false;
        }
        foreach (var card in drops)
            card.enabled = false;
        QuizReport.Send(_subjectId, isTrue);
        isSub = false;
        isTrue = true;
        QuizView.SetText(sText, QuizLabels.Reset);
    }

    /// <summary>Adds an own slot's payload to the count; reaching the number of slots shows the submit button.</summary>
    public void CanSubmit(int i)
    {
        if (!QuizAnswers.From(slots))
            return;
        count += i;
        if (count >= slots.Count)
            QuizView.Show(btnSubmit, true);
    }

    public override void InitView()
    {
        base.InitView();
        QuizView.SetText(sText, QuizLabels.Submit);
        data = QuestionBlock.Elements(jsonData, QuestionBlock.ClassifyList);
        foreach (var old in drops.Select(d => d.sceneObject).Concat(slots.Select(s => HolderOf(s))))
        {
            if (Obj.Alive(old))
                Obj.Destroy(old);
        }
        drops.Clear();
        slots.Clear();
        if (data.Count == 0)
        {
            VLog.LogError("连线题没有数据!");
            return;
        }
        _subjectId = QuestionBlock.Text(data[0], "id");
        foreach (var element in data)
            Create(GridDropInfo.From(element));
    }

    protected override void Awake()
    {
        if (btnSubmit != null)
        {
            sText ??= btnSubmit.GetComponentInChildren<Text>(includeInactive: true);
            btnSubmit.onClick.AddListener(Submit);
        }
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, CanSubmit);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetPanel();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        data = null;
        EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, CanSubmit);
    }

    // The slot's copy is the object made from the template; its Slot may sit on a child.
    private SceneObject HolderOf(Slot s)
    {
        var node = s.transform;
        while (node.parent != null && node.parent != transform)
            node = node.parent;
        return node.sceneObject;
    }

    private SceneObject? Copy(SceneObject? template, string suffix, GridDropInfo info)
    {
        if (!Obj.Alive(template))
            return null;
        var copy = Obj.Instantiate(template!, transform, worldPositionStays: false);
        copy.name = template!.name + suffix;
        SetPosAndSize(info, copy);
        copy.SetActive(true);
        return copy;
    }

    private void LoadPicture(Image? target, string url, Action<Image>? placed)
    {
        if (!Obj.Alive(target) || url.Length == 0)
            return;
        QuizPictures.Load(this, url, sprite =>
        {
            if (!Obj.Alive(target))
                return;
            target!.sprite = sprite;
            placed?.Invoke(target);
            QuizView.Show(target, true);
        }, () => VLog.LogError("加载图片出错"));
    }
}
