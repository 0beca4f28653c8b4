using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A sort question: cards to drag into the groups that accept them. Right drops raise <c>CHANGE_EVENT</c> with the
/// card's id, and each one of its own cards' counts one (the page and other questions raise the same event); when the
/// count reaches the number of cards the reset button shows. Judged on the device, not reported. Data that cannot be read (a non-numeric "type",
/// "option_id" or "idList" entry) leaves the question shown with its cards locked.
/// </summary>
public sealed class CKnowledgeQASubjectSort : CKnowledgeQAPanelBase
{
    public Image? bgImg;
    public RectTransform? questionRootRT;
    public Text? questionText;
    public Image? questionImg;
    public Button? resetBtn;
    [NonSerialized] public CKnowledgeSortItemAList? itemAList_;
    [NonSerialized] public CKnowledgeSortItemBList? itemBList_;
    public int needCorrectCount_;
    public int currentCorrectCount_;

    public bool IsUnanswerable { get; private set; }

    /// <summary>Counts a right drop of one of its own cards; the count reaching the cards' shows the reset button.</summary>
    public void checkAnswer(int id_)
    {
        if (!QuizAnswers.From(itemAList_?.sortItemAList_))
            return;
        currentCorrectCount_++;
        if (currentCorrectCount_ >= needCorrectCount_)
            QuizView.Show(resetBtn, true);
    }

    /// <summary>Back to open: every card free at its place, the count 0, the reset button hidden.</summary>
    public void ResetAllDefault()
    {
        currentCorrectCount_ = 0;
        QuizView.Show(resetBtn, false);
        itemAList_?.ResetDefault();
    }

    public override void InitView()
    {
        base.InitView();
        var list = QuestionBlock.Elements(jsonData, QuestionBlock.ClassifyList);
        if (list.Count == 0)
        {
            VLog.LogError("分类题没有数据!");
            return;
        }
        var infos = list.Select(QASubjectSortInfo.From).ToList();
        var problem = infos.Select((info, i) => info.Problem.Length > 0 ? $"element {i}: {info.Problem}" : "").FirstOrDefault(p => p.Length > 0);
        IsUnanswerable = problem != null;
        if (problem != null)
            Log.Error(LogChannel.Content, "the sort question cannot be answered: " + problem);
        var background = infos.FirstOrDefault(i => i.type == QASubjectSortInfo.Background)?.img ?? "";
        ShowPicture(bgImg, background, null);
        var question = infos.Select(i => i.content).FirstOrDefault(c => c.Length > 0) ?? "";
        QuizView.SetText(questionText, IsUnanswerable ? question + QuizLabels.UnanswerableNote : question);
        var pictured = infos.FirstOrDefault(i => i.type == QASubjectSortInfo.QuestionPicture);
        ShowPicture(questionImg, pictured?.img ?? "", pictured?.size);
        QuizView.Rebuild(questionRootRT);
        itemBList_ = GetComponentInChildren<CKnowledgeSortItemBList>(includeInactive: true);
        itemAList_ = GetComponentInChildren<CKnowledgeSortItemAList>(includeInactive: true);
        if (itemBList_ != null)
        {
            itemBList_.sortItemBInfoList = infos.Where(i => i.type == QASubjectSortInfo.Group)
                .Select(i => new CKnowledgeSortItemBInfo { m_id = i.option_id, m_content = i.list_content, m_optionIdList = i.idList, m_UIPos = i.pos, m_UIsizeDelta = i.size })
                .ToList();
            itemBList_.InitList();
        }
        var items = infos.Where(i => i.type == QASubjectSortInfo.Item).ToList();
        needCorrectCount_ = items.Count;
        if (itemAList_ != null)
        {
            itemAList_.sortItemAInfoList = items
                .Select(i => new CKnowledgeSortItemAInfo { m_id = i.option_id, m_content = i.option_content, m_imgUrl = i.option_img, m_explainStr = i.option_explain, m_UIPos = i.pos, m_UIsizeDelta = i.size })
                .ToList();
            itemAList_.InitList();
            foreach (var card in itemAList_.sortItemAList_)
                card.IsLocked = IsUnanswerable;
        }
        if (resetBtn != null)
        {
            resetBtn.onClick.RemoveListener(ResetAllDefault);
            resetBtn.onClick.AddListener(ResetAllDefault);
        }
        QuizView.Show(resetBtn, false);
    }

    protected override void Start()
    {
        base.Start();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, checkAnswer);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (HasData)
            ResetAllDefault();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        itemAList_ = null;
        itemBList_ = null;
        EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, checkAnswer);
    }

    private void ShowPicture(Image? image, string url, System.Numerics.Vector2? size)
    {
        if (url.Length == 0)
        {
            QuizView.Show(image, false);
            return;
        }
        QuizPictures.Load(this, url, sprite =>
        {
            if (!Obj.Alive(image))
                return;
            image!.sprite = sprite;
            if (size is { } wanted)
                image.rectTransform!.sizeDelta = wanted;
            QuizView.Show(image, true);
        });
    }
}
