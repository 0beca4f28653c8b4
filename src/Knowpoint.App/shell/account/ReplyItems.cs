using Knowpoint.App.Foundation.Extensions;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.Account;

/// <summary>The items of a list reply: one per element of its "data", from two of the element's keys, in order.</summary>
internal static class ReplyItems
{
    public static List<T> Read<T>(JToken? reply, string nameKey, string codeKey, Func<string, string, T> make) =>
        (reply?["data"] as JArray ?? []).Select(e => make(JsonExt.TextForm(e[nameKey]), JsonExt.TextForm(e[codeKey]))).ToList();
}
