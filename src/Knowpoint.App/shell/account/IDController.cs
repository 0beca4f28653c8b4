using Cyclane;
using Knowpoint.App.Foundation.Extensions;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.Account;

/// <summary>The identity list, filled from a reply's "data" ("SystemName", "Id").</summary>
public sealed class IDController : BaseController<IDItem>
{
    public string pCode = "";

    public IReadOnlyList<IDItem> Items => CellData;

    public void ResolverJson(JToken? reply) =>
        CellData = (reply?["data"] as JArray ?? []).Select(e => new IDItem(JsonExt.TextForm(e["SystemName"]), JsonExt.TextForm(e["Id"]))).ToList();

    protected override float GetCellSize(int index) => defaultCellSize;
}
