using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Records;

/// <summary>A chapter of a book; its lessons are read from <see cref="ChildNode"/> on the first read of <see cref="Linfos"/>.</summary>
public sealed class ChapterInfo : IDataInterface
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
    public string BookModels = "";
    public JToken? ChildNode;
    public int Id = -1;
    public bool IsValid;

    private List<LessonInfo>? linfos;

    public int ID => Id;

    public string NAME => Name;

    /// <summary>The lessons, built once and kept even when <see cref="ChildNode"/> changes later.</summary>
    public List<LessonInfo> Linfos => linfos ??= CResolveInfo.Children(ChildNode, CResolveInfo.GetLessonInfo);
}
