using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Quiz;

/// <summary>The groups of a sort question, copied from one template in data order.</summary>
public sealed class CKnowledgeSortItemBList : Behaviour
{
    public SceneObject? sortItemB;
    [NonSerialized] public List<CKnowledgeSortItemBInfo> sortItemBInfoList = [];
    [NonSerialized] public List<CKnowledgeSortItemB> sortItemBList = [];

    /// <summary>Builds a group per record; groups of an earlier build are removed first.</summary>
    public void InitList() => sortItemBList = SortLists.Build(sortItemB, transform, sortItemBInfoList, sortItemBList, (group, info) => group.Init(info));

    /// <summary>Groups keep nothing to reset.</summary>
    public void ResetDefault()
    {
    }
}
