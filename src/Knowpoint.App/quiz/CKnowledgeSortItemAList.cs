using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Quiz;

/// <summary>The cards of a sort question, copied from one template in data order.</summary>
public sealed class CKnowledgeSortItemAList : Behaviour
{
    public SceneObject? sortItemA;
    [NonSerialized] public List<CKnowledgeSortItemAInfo> sortItemAInfoList = [];
    [NonSerialized] public List<CKnowledgeSortItemA> sortItemAList_ = [];

    /// <summary>Builds a card per record; cards of an earlier build are removed first.</summary>
    public void InitList() => sortItemAList_ = SortLists.Build(sortItemA, transform, sortItemAInfoList, sortItemAList_, (card, info) => card.Init(info));

    public void ResetDefault()
    {
        foreach (var card in sortItemAList_)
            card.ResetDefault();
    }
}
