using Knowpoint.App.Shell;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Foundation.SkyTint;

/// <summary>
/// A user-config server that holds its answers until the test releases them, as a real server answers later;
/// it keeps what a successful save sent and answers each request with the code the test set.
/// </summary>
internal sealed class FakeUserConfigServer : IUserConfigServer
{
    private readonly Queue<Action> _pending = new();

    public string Stored { get; set; } = "";

    public int GetCode { get; set; }

    public int SetCode { get; set; }

    /// <summary>The JSON texts of every save, in order.</summary>
    public List<string> Saves { get; } = new();

    public void Get(Action<JToken?> reply) => _pending.Enqueue(() => reply(new JObject { ["code"] = GetCode, ["message"] = "", ["data"] = Stored }));

    public void Set(string json, Action<JToken?> reply)
    {
        Saves.Add(json);
        var code = SetCode;
        _pending.Enqueue(() =>
        {
            if (code == 0)
                Stored = json;
            reply(new JObject { ["code"] = code, ["message"] = "", ["data"] = null });
        });
    }

    public void AnswerAll()
    {
        while (_pending.TryDequeue(out var answer))
            answer();
    }
}
