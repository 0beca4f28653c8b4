using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Quiz;

/// <summary>An item of a sort question: its id (<see cref="CBase.m_id"/>), position, size, text, picture and explanation.</summary>
public sealed class CKnowledgeSortItemAInfo : CKUIBase
{
    public string m_content = "";
    public string m_imgUrl = "";
    public string m_explainStr = "";
}
