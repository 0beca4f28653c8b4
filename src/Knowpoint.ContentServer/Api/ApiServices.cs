/*
 * Routes each checked API call to the code that answers it and falls back to a data file for a
 * path without a handler. The constructor fills one dictionary of delegates, ShopServices adds its
 * own to it, and Answer looks there first, so a handler hides a data file of the same path.
 * Handlers take fixed records from ApiData and per-token state from ClientStore, then wrap the
 * result in an ApiReply. Input they reject becomes a refusal, which is HTTP 200 with a non-zero
 * code, while null from Answer leaves the unknown path to the caller.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// The answers of the API paths. Paths with their own logic are listed here; any other path answers the data
/// file "api/data/" + path + ".json" when one exists. Form fields keep the names and letter case clients send.
/// </summary>
internal sealed class ApiServices
{
    /// <summary>The only paths that take a JSON body instead of a signed form.</summary>
    public static readonly IReadOnlySet<string> JsonPaths = new HashSet<string>(StringComparer.Ordinal)
    {
        "Shopping/DeleteCart", "Book/GetBookList", "Book/GetARGuid",
    };

    private readonly ApiData _data;
    private readonly ClientStore _store;
    /// <summary>
    /// Filled only during construction and read afterwards, so concurrent calls can share it
    /// without a lock. Keys are compared ordinally, which makes paths case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Func<ApiCall, ApiReply>> _handlers;

    public ApiServices(ApiData data, ClientStore store)
    {
        _data = data;
        _store = store;
        _handlers = new Dictionary<string, Func<ApiCall, ApiReply>>(StringComparer.Ordinal)
        {
            ["Resource/Get"] = call => Record("resources", call.Field("id"), "知识点不存在", call.Origin),
            ["Version/Get"] = call => Record("versions", call.Field("Id"), "版本不存在", call.Origin),
            ["Book/GetARResources"] = call => Record("ar/resources", call.Field("ID"), "资源不存在", call.Origin),
            ["UserConfig/Get"] = call => ApiReply.Ok(_store.GetUserConfig(call.Token)),
            ["UserConfig/Set"] = SetUserConfig,
            ["ViewRecord/StartRecord"] = StartRecord,
            ["ViewRecord/EndRecord"] = EndRecord,
            ["Game/SaveGameStatus"] = SaveGameStatus,
            ["Game/GetGameRanks"] = GetGameRanks,
            ["Book/GetARGuid"] = GetArGuid,
            ["Common/GetDistrict"] = call => ApiReply.Ok(Districts(call.Field("parentId"))),
            ["Book/GetBookNodeSubjects"] = call => Record("subjects", call.Field("Id"), "题目不存在", call.Origin),
            ["Book/AnswerSubjects"] = AnswerSubjects,
            ["Book/GetSubjectAnswers"] = call => ApiReply.Ok(_store.SubjectAnswers(call.Token)),
        };
        // Entries are set through the indexer, so a path that ShopServices also registers would
        // silently replace the handler listed above.
        new ShopServices(data).AddTo(_handlers);
    }

    /// <summary>The reply for the call, or null when no such path exists.</summary>
    public ApiReply? Answer(ApiCall call, string dataFolder)
    {
        if (_handlers.TryGetValue(call.Path, out var handler))
            return handler(call);
        // Read adds ".json" and does not replace "{server}"; only ReadById does that, so a record
        // naming files on this server needs a handler that goes through Record.
        var data = _data.Read(dataFolder + "/" + call.Path);
        return data == null ? null : ApiReply.Ok(data);
    }

    private ApiReply Record(string folder, string id, string missing, string origin)
    {
        // An id that is not a safe path segment and an id without a file both come back as null,
        // so the client gets the same refusal for either.
        var record = _data.ReadById(folder, id, origin);
        return record == null ? ApiReply.Refuse(ApiReply.NotFound, missing) : ApiReply.Ok(record);
    }

    // The divisions one level below a parent ("100000" the provinces); an unknown parent has none.
    private JArray Districts(string parentId) =>
        (_data.Read("districts") as JObject)?[parentId] is JArray level ? level : new JArray();

    private ApiReply SetUserConfig(ApiCall call)
    {
        // The field named "Id" carries the whole config text here. Empty text skips the check and
        // is stored, and then reads back as "", just like a config that was never set.
        var json = call.Field("Id");
        if (json.Length > 0 && !IsJsonObject(json))
            return ApiReply.Refuse(ApiReply.BadRequest, "用户配置不是JSON对象");
        _store.SetUserConfig(call.Token, json);
        return ApiReply.Ok(null);
    }

    private ApiReply StartRecord(ApiCall call)
    {
        // Missing fields are stored as empty strings rather than refused. The client must send the
        // returned id back, with the same token, to end the record.
        var id = _store.StartRecord(call.Token, call.Field("PageName"), call.Field("Type"), call.Field("Name"), call.Field("RelevanceId"));
        return ApiReply.Ok(new JObject { ["Id"] = id });
    }

    private ApiReply EndRecord(ApiCall call)
    {
        // The store is asked only once the id has parsed. A record started with another token gets
        // the same refusal as an unknown id.
        if (!int.TryParse(call.Field("Id"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) || !_store.EndRecord(call.Token, id))
            return ApiReply.Refuse(ApiReply.NotFound, "记录不存在");
        return ApiReply.Ok(new JObject { ["Id"] = id });
    }

    private ApiReply SaveGameStatus(ApiCall call)
    {
        var game = call.Field("Name");
        // A signed score such as "-5" passes, while "5.0", " 5" and values beyond the int range
        // are refused.
        if (game.Length == 0 || !int.TryParse(call.Field("Score"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score))
            return ApiReply.Refuse(ApiReply.BadRequest, "游戏名或分数无效");
        var best = _store.SaveScore(call.Token, game, score);
        // "Score" echoes this request and "Best" is what the store holds: sending 80 after 95
        // answers Score 80, Best 95.
        return ApiReply.Ok(new JObject { ["Name"] = game, ["Score"] = score, ["Best"] = best });
    }

    private ApiReply GetGameRanks(ApiCall call)
    {
        // NumberStyles.None takes digits only, so a sign or a missing field is refused. "0" is
        // valid and gives an empty list.
        if (!int.TryParse(call.Field("num"), NumberStyles.None, CultureInfo.InvariantCulture, out var count))
            return ApiReply.Refuse(ApiReply.BadRequest, "名次数无效");
        return ApiReply.Ok(_store.Ranks(call.Field("name"), count));
    }

    // Each answer is kept, in the order it came: a question answered again is a new answer, not a correction.
    private ApiReply AnswerSubjects(ApiCall call)
    {
        var subject = call.Field("subjectId");
        var isTrue = call.Field("istrue");
        // Only the exact lower-case words pass, so "True" or "1" is refused instead of being
        // counted as a wrong answer.
        if (subject.Length == 0 || isTrue is not ("true" or "false"))
            return ApiReply.Refuse(ApiReply.BadRequest, "题目编号或答题结果无效");
        _store.AddSubjectAnswer(call.Token, subject, isTrue == "true");
        return ApiReply.Ok(null);
    }

    private ApiReply GetArGuid(ApiCall call)
    {
        if (call.Json is not JObject body || body["words"] is not JArray words)
            return ApiReply.Refuse(ApiReply.BadRequest, "缺少 words");
        var table = _data.Read("ar/guids") as JObject;
        foreach (var word in words)
        {
            // The first word with an entry wins, so the client's order is the priority: for ["a",
            // "b"] with only "b" in the table, b's value is returned. Words that are not strings
            // are skipped before the cast, and a missing table matches nothing.
            if (word.Type == JTokenType.String && table?[(string)word!] is JValue guid)
                return ApiReply.Ok(new JObject { ["Guid"] = guid });
        }
        return ApiReply.Refuse(ApiReply.NotFound, "未识别到知识点");
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            // Valid JSON of another kind fails too: "{}" gives true, "[1]" and "5" give false.
            return JToken.Parse(text) is JObject;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return false;
        }
    }
}
