using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.Account;

/// <summary>The district wheel: filled by the city wheel; it fetches nothing itself.</summary>
public sealed class Aera_Data : DistrictWheel
{
    public override void Init(JToken? reply)
    {
        if (reply == null)
            return;
        Forget();
        base.Init(reply);
    }

    /// <summary>Empties every row while the districts of a new province are on their way.</summary>
    public void BlankAllRows() => BlankRows();
}
