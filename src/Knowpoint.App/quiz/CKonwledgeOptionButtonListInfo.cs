namespace Knowpoint.App.Quiz;

/// <summary>The options of a choice question, in button order.</summary>
public sealed class CKonwledgeOptionButtonListInfo
{
    public List<CKnowledgeOptionButtonInfo> m_OptionButtonInfos = [];
}
