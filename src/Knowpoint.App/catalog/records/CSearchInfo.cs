namespace Knowpoint.App.Catalog.Records;

/// <summary>A knowledge point found by a search.</summary>
public sealed class CSearchInfo
{
    public int m_KId;
    public string? m_KName;
    public int m_BookId;
    public string? m_CategoryName;
    public string? m_GradeName;
    public string? m_SemesterName;
}
