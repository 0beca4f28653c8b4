namespace Knowpoint.Authoring.Hotfix;

/// <summary>A book key, the book's name and the book's own content-server root.</summary>
public sealed class KPointBookMap
{
    public string kbook_ = "";
    public string book_ = "";
    public string urlRoot_ = "";
}
