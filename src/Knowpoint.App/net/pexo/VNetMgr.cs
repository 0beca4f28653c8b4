using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Knowpoint.App.Net.Api;

namespace pexo;

/// <summary>
/// Game scores for lesson scripts, which call these three members by name. Script callbacks get (ok, data):
/// (true, the JSON text of "data") on code 0, else (false, "").
/// </summary>
[BuiltFromCode("a script-facing singleton made on first use of Instance")]
public sealed class VNetMgr : VZemfaInstance<VNetMgr>
{
    public void SaveGameStatus(string game, int score, Action<bool, string>? callback) =>
        PostMgr.GetInst().SaveGameStatus(game, score, reply => Recv(reply, callback));

    public void GetGameRanks(string gameName, int num, Action<bool, string>? callback) =>
        PostMgr.GetInst().GetGameRanks(gameName, num, reply => Recv(reply, callback));

    /// <summary>Turns a reply into the script's arguments; a missing reply (offline) or "data" counts as (false, "") and (true, "null").</summary>
    public void Recv(JToken? jo, Action<bool, string>? callback)
    {
        VLog.LogError("Recv " + (jo?.ToString(Formatting.None) ?? "null"));
        if (jo is not JObject reply || JsonExt.TextForm(reply["code"] ?? 0) != "0")
        {
            callback?.Invoke(false, "");
            return;
        }
        callback?.Invoke(true, reply["data"]?.ToString(Formatting.None) ?? "null");
    }
}
