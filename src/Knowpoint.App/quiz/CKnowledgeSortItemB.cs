using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Quiz;

/// <summary>A titled drop area of a sort question; items it accepts are placed under <see cref="m_itemARoot"/>.</summary>
public sealed class CKnowledgeSortItemB : Behaviour
{
    public Text? m_text;

    /// <summary>Where placed items go; the group itself when unset.</summary>
    public RectTransform? m_itemARoot;

    [NonSerialized] public CKnowledgeSortItemBInfo? info_;

    public RectTransform? rectTransform;

    public void Init(CKnowledgeSortItemBInfo info)
    {
        info_ = info;
        rectTransform ??= transform as RectTransform;
        if (rectTransform != null)
        {
            rectTransform.sizeDelta = info.m_UIsizeDelta;
            rectTransform.anchoredPosition = info.m_UIPos;
        }
        QuizView.SetText(m_text, info.m_content);
    }

    public bool CheckIdList(int id_) => info_ != null && info_.m_optionIdList.Contains(id_);

    /// <summary>Places the item in the group, lets it take its placed look and lays the group out again.</summary>
    public void AddAnswer(CKnowledgeSortItemA itemA_, Action? itemAToList)
    {
        ArgumentNullException.ThrowIfNull(itemA_);
        var root = Obj.Alive(m_itemARoot) ? m_itemARoot! : transform;
        itemA_.transform.SetParent(root, worldPositionStays: false);
        itemAToList?.Invoke();
        QuizView.Rebuild(root as RectTransform);
    }

    public void OnRelease(CKnowledgeSortItemA itemA_, Action? itemAToList) => AddAnswer(itemA_, itemAToList);
}
