/*
 * Builds the request for each server operation and leaves sending and checking to the rest of
 * PostMgr. Form calls fill the shared keyfroms, usually through Send, and pass it to Post;
 * GetQueryBook and DeleteCart post JSON text instead. Methods with a callback return at once: the
 * callback gets null when the device reports no network and is not called when the request fails
 * or the reply has no integer code. The three AR methods await GetData instead, so a failure
 * reaches their caller as an exception. keyfroms has no lock, so calls must not overlap on several
 * threads.
 */
using System.Globalization;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Ocr;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Net.Api;

// One method per server path: each clears keyfroms, adds its fields in order (names exactly as the server
// reads them: "id" for a knowledge point, "Id" elsewhere, "ID" for AR resources) and sends the request.
internal sealed partial class PostMgr
{
    public void GetJsonData(string guid, Action<JToken?>? callback) => Send(HttpCode.GET_BOOKNODE_JSONDATA, callback, ("id", guid));

    public void GetVersionInfo(string id, Action<JToken?>? callback) => Send(HttpCode.VersionURL, callback, ("Id", id));

    /// <summary>
    /// "UserConfig/Get" is the request with which the server takes the session over for the client it carries; one
    /// for a client new to the session ends the entry session's take-over when it is over, answered or not.
    /// </summary>
    public void GetUserSetting(Action<JToken?>? callback)
    {
        // A take-over that has begun must also be ended, so this branch needs to know when the
        // request is over. Send cannot tell, because Post discards its task.
        if (EntrySession.Current.BeginTakeOver() is { } takeOver)
            _ = TakeOverAsync(takeOver, callback);
        else
            Send(HttpCode.GETUSERCONFIG, callback);
    }

    public void SetUserSetting(string StrJson, Action<JToken?>? callback) => Send(HttpCode.SETUSERCONFIG, callback, ("Id", StrJson));

    public void GetShareUrl(string guid, string nodeid, Action<JToken?>? callback) => Send(HttpCode.GetResourceUrl, callback, ("Guid", guid), ("NodeId", nodeid));

    public void GetGrade(Action<JToken?>? callback) => Send(HttpCode.USER_GET_GRADE, callback);

    public void GetCategoryList(Action<JToken?>? callback) => Send(HttpCode.GET_CATEGORY_LIST, callback, ("GradeId", "0"));

    public void GetBookModel(Action<JToken?>? callback) => Send(HttpCode.GET_BOOK_MODEL, callback);

    /// <summary>Posts the book filter record (grade, category and semester ids, page size and index, order, sort) as JSON.</summary>
    public void GetQueryBook(object data, Action<JToken?>? callback) => PostJson(HttpCode.GET_QUERY_BOOK_MODEL, ObjectExt.ToJson(data), callback);

    public void GetBookInfo(string id, Action<JToken?>? callback) => Send(HttpCode.GET_BOOK_INFOMATION, callback, ("Id", id));

    public void AddCart(string Id, Action<JToken?>? callback) => Send(HttpCode.SHOP_ADDCART, callback, ("Id", Id));

    public void GetCartList(Action<JToken?>? callback) => Send(HttpCode.SHOP_CARTLIST, callback);

    /// <summary>
    /// The ids keep their order and duplicates: 3 and 5 are posted as {"list":[3,5]}, and an empty
    /// list still posts {"list":[]}. As a JSON request it runs under the 20 second timeout, not the
    /// 200 seconds of forms.
    /// </summary>
    public void DeleteCart(IReadOnlyList<int> idlist, Action<JToken?>? callback)
    {
        var list = new JArray();
        for (var i = 0; i < idlist.Count; i++)
            list.Add(idlist[i]);
        PostJson(HttpCode.SHOP_DELETE_CART, new JObject { ["list"] = list }.ToString(Newtonsoft.Json.Formatting.None), callback);
    }

    /// <summary>
    /// The page index is fixed at 1, so pageSize is the caller's only control over how many orders
    /// are asked for.
    /// </summary>
    public void GetAllOrders(string orderState, string payState, int pageSize, Action<JToken?>? callback) =>
        Send(HttpCode.GET_ALL_ORDERs, callback, ("OrderState", orderState), ("PayState", payState), ("pageSize", Number(pageSize)),
            ("pageIndex", "1"), ("order", ""), ("sort", ""));

    public void GetOrderDetail(string m_OrderID, Action<JToken?>? callback) => Send(HttpCode.ORDER_DETAIL, callback, ("Id", m_OrderID));

    public void DeleteOrder(string orderId, Action<JToken?>? callback) => Send(HttpCode.ORDER_DELETE, callback, ("Id", orderId));

    public void GetAllGoodList(Action<JToken?>? callback) => Send(HttpCode.SHOPP_ALLGOODLIST, callback);

    public void GetPackageLable(Action<JToken?>? callback) => Send(HttpCode.SHOPP_GETPACKAGELABLE, callback);

    public void GetALLGoodsPackage(string LableId, Action<JToken?>? callback) => Send(HttpCode.SHOPP_GETGOODSPACKAGE, callback, ("LableId", LableId), ("versionId", "1"));

    public void GetSignDay(Action<JToken?>? callback) => Send(HttpCode.USER_GET_SIGNDAY, callback);

    public void GetDistrict(string id, Action<JToken?>? callback) => Send(HttpCode.USER_GET_DISTRICT, callback, ("parentId", id));

    public void GetSubjects(string subjectId, Action<JToken?>? action) => Send(HttpCode.GET_GET_SUBJECTS, action, ("Id", subjectId));

    /// <summary>
    /// The literals keep the value in lower case; bool.ToString would give "True" and "False".
    /// </summary>
    public void AnswerSubjects(string subjectId, bool isTrue, Action<JToken?>? callback) =>
        Send(HttpCode.GET_ANSWER_SUBJECTS, callback, ("subjectId", subjectId), ("istrue", isTrue ? "true" : "false"));

    /// <summary>"PageName" is the page type's name, "Type" its number; "RelevanceId" only when above 0.</summary>
    public void StartRecord(eDataRecordPageType pageType, string name, int relevanceId, Action<JToken?>? callback)
    {
        keyfroms.Clear();
        // The enum member's own name goes over the wire, so renaming a member changes what the
        // server receives.
        keyfroms.Add("PageName", pageType.ToString());
        keyfroms.Add("Type", Number((int)pageType));
        keyfroms.Add("Name", name);
        // The tab-switch hook passes -1, so its record carries only PageName, Type and Name; 0 is
        // left out too.
        if (relevanceId > 0)
            keyfroms.Add("RelevanceId", Number(relevanceId));
        Post(HttpCode.START_RECORD, keyfroms, callback);
    }

    public void EndRecord(int id, Action<JToken?>? callback) => Send(HttpCode.END_RECORD, callback, ("Id", Number(id)));

    public void SaveGameStatus(string game, int score, Action<JToken?>? callback) => Send(HttpCode.SAVE_GAME_STATUS, callback, ("Name", game), ("Score", Number(score)));

    public void GetGameRanks(string gameName, int num, Action<JToken?>? callback) => Send(HttpCode.GET_GAME_RANKS, callback, ("name", gameName), ("num", Number(num)));

    public void StartReadBook(string knowledgeId, Action<JToken?>? callback) => Send(HttpCode.START_READ_BOOK, callback, ("BookNodeId", knowledgeId));

    public void EndReadBook(string knowledgeId, Action<JToken?>? callback) => Send(HttpCode.END_READ_BOOK, callback, ("BookNodeId", knowledgeId));

    public void GetKnowledgeData(string kid, Action<JToken?>? callback)
    {
        VLog.Log("GetKnowledgeData:" + kid);
        // This address is built on the older API's base, so HttpBaseUrl, which replaces the main
        // API base, does not redirect it. With no session record the user name goes out as an
        // empty string.
        Send(HttpCode.GET_BOOKNODE_KNOWLEDGEDATA, callback, ("Id", kid), ("PlatformType", m_PlatformType),
            ("UserName", SessionUser.Find()?.UserName ?? ""));
    }

    public void GetBookDir(string bid, Action<JToken?>? ResolverBookDir) => Send(HttpCode.GET_BOOKDIR_GETBOOKDIR, ResolverBookDir, ("Bookid", bid), ("BookDirId", "0"));

    /// <summary>The parsed reply of "Book/GetARResources"; no reachability or takeover check.</summary>
    public Task<JToken> GetARResources(string id)
    {
        keyfroms.Clear();
        keyfroms.Add("ID", id);
        // GetData copies the fields into a form before it returns, so another call may refill
        // keyfroms while this task is pending.
        return GetData(HttpCode.GET_AR_RESOURCES, keyfroms);
    }

    /// <summary>True only when "data" reads as a boolean true ("true" in any letter case).</summary>
    public async Task<bool> GetARSwitch()
    {
        keyfroms.Clear();
        var reply = await GetData(HttpCode.GET_AR_SWITCH, keyfroms).ConfigureAwait(true);
        // A reply that is not an object, or whose "data" is no boolean, counts as off. "code" is
        // not looked at, and a failed request throws instead of returning false.
        return reply is JObject && bool.TryParse(JsonExt.TryParse(reply, "data"), out var on) && on;
    }

    /// <summary>The knowledge-point guid for the words of a custom-model recognition, or null.</summary>
    public async Task<string?> GetARGuid(IReadOnlyList<扫码编号Item>? id1List, IReadOnlyList<扫描编号Item>? id2List)
    {
        keyfroms.Clear();
        // Words from id1List come before those from id2List, with duplicates kept; a null list
        // adds nothing, and with both null an empty word list is still sent.
        var message = new ARGuidMsg();
        if (id1List != null)
            message.words.AddRange(id1List.Select(item => item.word));
        if (id2List != null)
            message.words.AddRange(id2List.Select(item => item.word));
        var json = ObjectExt.ToJson(message);
        VLog.Log("识别到的文字列表\n" + json);
        var reply = await GetData(HttpCode.GET_AR_GUID, json).ConfigureAwait(true);
        if (reply is not JObject envelope)
            return null;
        // A missing "code" is accepted, but one that is present must read "0":
        // {"data":{"Guid":"x"}} yields x, while the same reply with "code":1 yields null.
        if (envelope["code"] != null && JsonExt.TryParse(envelope, "code") != "0")
            return null;
        return envelope["data"] is JObject data ? JsonExt.TryParse(data, "Guid") : null;
    }

    /// <summary>The text of "android_" + keyName of a page-description object (its Android model or video address).</summary>
    public string GetPlatformModelUrl(JToken modelInfo, string keyName) =>
        JsonExt.JGetString(modelInfo, "android_" + keyName) ?? throw new KeyNotFoundException($"\"android_{keyName}\" is missing");

    private async Task TakeOverAsync(EntrySession.TakeOver takeOver, Action<JToken?>? callback)
    {
        // Stays false if the reply handler below never runs, as after a failed request or an
        // unreadable reply.
        var tookOver = false;
        keyfroms.Clear();
        // With rethrow false, WrapAsync logs request and callback errors instead of throwing them,
        // so control still reaches End below.
        await WrapAsync(HttpCode.GETUSERCONFIG, StartSigned(HttpCode.GETUSERCONFIG, keyfroms), reply =>
        {
            // Set before the callback runs, so an exception there cannot lose the result. The null
            // passed when offline fails the object test and leaves it false.
            tookOver = reply is JObject envelope && JsonExt.TryParse(envelope, "code") == "0";
            callback?.Invoke(reply);
        }, rethrow: false).ConfigureAwait(true);
        takeOver.End(tookOver);
    }

    /// <summary>
    /// Clearing first keeps the previous request's fields out and stops Add from throwing on a
    /// repeated name. The order of the arguments becomes the order in the signed body; with no
    /// fields an empty form is sent.
    /// </summary>
    private void Send(string url, Action<JToken?>? callback, params (string Name, string Value)[] fields)
    {
        keyfroms.Clear();
        foreach (var (name, value) in fields)
            keyfroms.Add(name, value);
        Post(url, keyfroms, callback);
    }

    /// <summary>
    /// The invariant culture keeps digits and minus sign independent of the device's language, so
    /// -1 is always "-1".
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
