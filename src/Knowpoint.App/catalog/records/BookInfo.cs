using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Records;

/// <summary>The detail of one book ("Book/GetBookDetail", and each book bag entry's "BookInfo").</summary>
public sealed class BookInfo
{
    public int CategoryId = -1;
    public string CategoryName = "";
    public string Name = "";
    public string ShortDescription = "";
    public string FullDescription = "";
    public string MetaKeywords = "";
    public float Price;
    public float OldPrice;
    public string Sort = "";
    public bool Published;
    public string GradeId = "";
    public string SemesterId = "";
    public string Semester = "";

    /// <summary>The book's chapter nodes.</summary>
    public JToken? Chapter;

    public int Id = -1;
    public bool IsValid;

    /// <summary>The introduction images: objects whose "Url" is one picture's address.</summary>
    public JToken? BookImages;
}
