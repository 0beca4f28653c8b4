using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>
/// Where the session reads and writes the user config: the server API ("UserConfig/Get", "UserConfig/Set") in the
/// app, a stand-in in tests. A reply is the parsed envelope; a request that fails calls nothing back.
/// </summary>
internal interface IUserConfigServer
{
    void Get(Action<JToken?> reply);

    void Set(string json, Action<JToken?> reply);
}
