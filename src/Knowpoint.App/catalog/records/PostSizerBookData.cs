namespace Knowpoint.App.Catalog.Records;

/// <summary>The book list's filter, sent as the JSON body of "Book/GetBookList": always the first page of 99.</summary>
public sealed class PostSizerBookData
{
    public List<int> GradeIds = [];
    public List<int> CategoryIds = [];
    public List<int> SemesterIds = [];
    public int pageSize = 99;
    public int pageIndex = 1;
    public string order = "";
    public string sort = "";
}
