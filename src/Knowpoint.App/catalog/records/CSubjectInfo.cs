namespace Knowpoint.App.Catalog.Records;

/// <summary>One school subject, with how many books and points it holds.</summary>
public class CSubjectInfo
{
    public int m_nSubjectID;
    public string m_strSubjectName = "";
    public int m_BookCount;
    public int m_KnowledgeCount;
}
