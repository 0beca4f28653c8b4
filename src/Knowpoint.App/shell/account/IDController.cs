using Cyclane;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.Account;

/// <summary>The identity list, filled from a reply's "data" ("SystemName", "Id").</summary>
public sealed class IDController : BaseController<IDItem>
{
    public string pCode = "";

    public IReadOnlyList<IDItem> Items => CellData;

    public void ResolverJson(JToken? reply) =>
        CellData = ReplyItems.Read(reply, "SystemName", "Id", (name, code) => new IDItem(name, code));

    protected override float GetCellSize(int index) => defaultCellSize;
}
