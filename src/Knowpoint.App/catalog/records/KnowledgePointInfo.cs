namespace Knowpoint.App.Catalog.Records;

/// <summary>A knowledge point of a lesson: the leaf of a book's content tree.</summary>
public sealed class KnowledgePointInfo : IDataInterface
{
    public int Sort = -1;
    public int BookId = -1;
    public string Name = "";
    public string Description = "";
    public int ParentId = -1;
    public int ComplexLevel = -1;
    public bool Published;
    public string Code = "";
    public bool LastNode;
    public int Id = -1;
    public bool IsValid;

    public int ID => Id;

    public string NAME => Name;
}
