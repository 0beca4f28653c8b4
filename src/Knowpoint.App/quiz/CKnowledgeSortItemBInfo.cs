using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Quiz;

/// <summary>A group of a sort question: its id, position, size, title and the ids of the items it accepts.</summary>
public sealed class CKnowledgeSortItemBInfo : CKUIBase
{
    public string m_content = "";
    public List<int> m_optionIdList = [];
}
