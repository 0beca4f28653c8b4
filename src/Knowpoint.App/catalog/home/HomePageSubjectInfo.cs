using Knowpoint.App.Catalog.Records;

namespace Knowpoint.App.Catalog.Home;

/// <summary>A subject of the home page with what its tile would show.</summary>
public sealed class HomePageSubjectInfo : CSubjectInfo
{
    public string m_SubjectImageUrl = "";
    public int CountBook;
    public int CountBookNode;
    public List<BookInfo> BookInfoList = [];
}
