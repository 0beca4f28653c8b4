namespace Knowpoint.App.Catalog.Records;

/// <summary>A book of the home page, with how far the user got in it.</summary>
public sealed class HomePageBookInfo
{
    public int m_CategoryId;
    public string? m_CategoryName;
    public int m_BookId;
    public string? m_BookName;
    public int m_GradeId;
    public string? m_GradeName;
    public string? m_SemesterName;
    public int m_KPointCount;
    public int m_LearnigCount;

    /// <summary>The share of the book's points studied, 0..1; 0 for a book without points.</summary>
    public float GetStudyProgress() => m_KPointCount <= 0 ? 0f : (float)m_LearnigCount / m_KPointCount;
}
