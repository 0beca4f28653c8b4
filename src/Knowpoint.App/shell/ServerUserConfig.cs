using Knowpoint.App.Net.Api;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>The user config on the server, through the signed API client.</summary>
internal sealed class ServerUserConfig : IUserConfigServer
{
    public static ServerUserConfig Instance { get; } = new();

    public void Get(Action<JToken?> reply) => PostMgr.GetInst().GetUserSetting(reply);

    public void Set(string json, Action<JToken?> reply) => PostMgr.GetInst().SetUserSetting(json, reply);
}
