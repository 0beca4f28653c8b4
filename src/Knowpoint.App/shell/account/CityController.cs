using Cyclane;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.Account;

/// <summary>The city list: emptied each time it is shown; filled from a reply's "data" ("Name", "Code").</summary>
public sealed class CityController : BaseController<CityItem>
{
    /// <summary>The province whose cities are listed; the session's province when empty.</summary>
    public string pCode = "";

    public IReadOnlyList<CityItem> Items => CellData;

    public void ResolverJson(JToken? reply) =>
        CellData = ReplyItems.Read(reply, "Name", "Code", (name, code) => new CityItem(name, code));

    protected override void OnEnable()
    {
        base.OnEnable();
        CellData = new List<CityItem>();
        if (pCode.Length == 0)
            pCode = CUserInfoManager.instance?.m_UserInfo.m_strPCdoe ?? "";
    }

    protected override float GetCellSize(int index) => defaultCellSize;
}
