/*
 * Carries one popular knowledge point as plain public fields; names stay null and ids 0 until
 * something fills them.
 */
namespace Knowpoint.App.Catalog.Records;

/// <summary>A popular knowledge point.</summary>
public sealed class HomePageHotKnowledgeInfo
{
    public string? m_KnowledgeName;
    public int m_KnowledgeId;
    public string? m_GradeName;
    public int m_GradeId;
    public string? m_SemesterName;
    public int m_UserCount;
    public string? m_CategoryName;
    public int m_BookId;
}
