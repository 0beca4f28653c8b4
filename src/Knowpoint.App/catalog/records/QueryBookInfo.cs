namespace Knowpoint.App.Catalog.Records;

/// <summary>One row of the book list ("Book/GetBookList").</summary>
public sealed class QueryBookInfo
{
    public int Number = -1;

    /// <summary>The book id, under the lower-case key "id".</summary>
    public int id = -1;

    public string Name = "";
    public string CategoryName = "";
    public string GradeName = "";
    public string DictionariesName = "";

    /// <summary>How many knowledge points the book holds, as the server wrote it.</summary>
    public string BookNodesCount = "";

    /// <summary>The cell's point-count line, made once per row.</summary>
    internal string? PointCountText;
}
