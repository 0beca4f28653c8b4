using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Records;

/// <summary>
/// A lesson of a chapter. A <see cref="LastNode"/> lesson has no points of its own and opens as a point itself;
/// the others list theirs in <see cref="ChildNode"/>, read on the first read of <see cref="KInfos"/>.
/// </summary>
public sealed class LessonInfo : IDataInterface
{
    public int Sort = -1;
    public int BookId = -1;
    public string Name = "";
    public string Description = "";
    public int ParentId = -1;
    public int ComplexLevel = -1;
    public bool Published;
    public int Code = -1;
    public bool LastNode;
    public string BookModels = "";
    public int Id = -1;
    public bool IsValid;
    public JToken? ChildNode;

    private List<KnowledgePointInfo>? kinfos;

    public int ID => Id;

    public string NAME => Name;

    /// <summary>The knowledge points, built once and kept even when <see cref="ChildNode"/> changes later.</summary>
    public List<KnowledgePointInfo> KInfos => kinfos ??= CResolveInfo.Children(ChildNode, CResolveInfo.GetKnowledgePointInfo);
}
