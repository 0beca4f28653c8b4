using System.Globalization;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Singletons;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Net.Api;

/// <summary>Page-view records on the server, sent only while a user is logged in.</summary>
internal sealed class DataRecordPoint : Singleton<DataRecordPoint>
{
    /// <summary>The id of the last record whose start the server acknowledged; -1 until then, never reset.</summary>
    public int StartRecordId = -1;

    public void StartRecord(eDataRecordPageType pageType, string name, int relevanceId, bool isCallback, bool isAutoEndRecord)
    {
        if (!IsLoggedIn)
            return;
        Action<JToken?>? callback = !isCallback ? null : isAutoEndRecord ? ResolverStartRecordAutoEndRecord : ResolverStartRecord;
        PostMgr.GetInst().StartRecord(pageType, name, relevanceId, callback);
    }

    public void ResolverStartRecord(JToken? json) => TryStoreId(json);

    public void ResolverStartRecordAutoEndRecord(JToken? json)
    {
        if (TryStoreId(json))
            EndRecord(StartRecordId, null);
    }

    public void EndRecord(int id, Action<JToken?>? callback)
    {
        if (IsLoggedIn)
            PostMgr.GetInst().EndRecord(id, callback);
    }

    private static bool IsLoggedIn => EntrySession.Current.LoggedIn;

    // A reply without an integer "code" 0 and "data"."Id" changes nothing.
    private bool TryStoreId(JToken? json)
    {
        if (json is not JObject reply || reply["code"] == null || JsonExt.TryParse(reply, "code") != "0")
            return false;
        if (reply["data"] is not JObject data || data["Id"] == null ||
            !int.TryParse(JsonExt.TryParse(data, "Id"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            return false;
        StartRecordId = id;
        return true;
    }
}
