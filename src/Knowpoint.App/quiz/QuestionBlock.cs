using Knowpoint.App.Foundation.Extensions;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>
/// The data registered for a question row: the page's whole "Base" (questions inline) or the server's reply to a
/// question fetch ({"code", "data"}). A question panel reads its elements from "data" when the block has it, else
/// from its kind's inline list.
/// </summary>
internal static class QuestionBlock
{
    public const string Data = "data";
    public const string SelectList = "selectsubjectlist";
    public const string GapFillingList = "gapfillinglist";
    public const string ClassifyList = "classifysubject";

    /// <summary>The question's elements; empty when the block has neither list (or it is no array).</summary>
    public static JArray Elements(JToken? block, string inlineList)
    {
        if (block is not JObject members)
            return [];
        var list = members.ContainsKey(Data) ? members[Data] : members[inlineList];
        return list as JArray ?? [];
    }

    /// <summary>
    /// The template path of the question: element 0's "path" of the first inline list the block holds, else the first
    /// non-empty "path" among the elements of "data"; empty when there is none.
    /// </summary>
    public static string TemplatePath(JToken? block)
    {
        if (block is not JObject members)
            return "";
        foreach (var inline in (ReadOnlySpan<string>)[SelectList, GapFillingList, ClassifyList])
        {
            if (members.ContainsKey(inline))
                return members[inline] is JArray { Count: > 0 } list && list[0] is JObject first ? JsonExt.TryParse(first, "path") : "";
        }
        foreach (var element in members[Data] as JArray ?? [])
        {
            if (element is JObject entry && entry.ContainsKey("path") && JsonExt.TextForm(entry["path"]).Length > 0)
                return JsonExt.TextForm(entry["path"]);
        }
        return "";
    }

    /// <summary>The text form of a member of an element; "" (and the missing-key warning) when it is absent.</summary>
    public static string Text(JToken? element, string key) => element is JObject entry ? JsonExt.TryParse(entry, key) : "";

    /// <summary>The text form of a member that may be absent without a warning.</summary>
    public static string Optional(JToken? element, string key) =>
        element is JObject entry && entry.ContainsKey(key) ? JsonExt.TextForm(entry[key]) : "";
}
