using Knowpoint.App.Foundation.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Records;

/// <summary>The envelope every catalog reply comes in: "code" (0 success), "message", "data".</summary>
public static class CatalogReply
{
    /// <summary>The reply's "code" by the text rule: 0 also when it is not a whole number.</summary>
    public static int Code(JToken reply) => CatalogText.Int(reply, "code");

    public static string Message(JToken reply) => CatalogText.Text(reply, "message");

    /// <summary>
    /// Whether the reply succeeded; a failure shows the modal tip of <paramref name="tipFormat"/> filled with the
    /// server's message ("{0}" alone shows just the message).
    /// </summary>
    public static bool Succeeded(JToken reply, string tipFormat)
    {
        if (Code(reply) == 0)
            return true;
        CommonTips.GetInst().ShowTips(string.Format(System.Globalization.CultureInfo.InvariantCulture, tipFormat, Message(reply)), true);
        return false;
    }

    /// <summary>Whether a bag reply succeeded; a failure logs "Shop Car No data" and shows the server's message alone.</summary>
    public static bool IsBag(JToken reply)
    {
        if (Code(reply) == 0)
            return true;
        Foundation.Logging.VLog.Log("Shop Car No data");
        CommonTips.GetInst().ShowTips(Message(reply), true);
        return false;
    }

    /// <summary>The reply's "data", or null.</summary>
    public static JToken? Data(JToken reply) => reply is JObject o && o.TryGetValue("data", StringComparison.Ordinal, out var data) ? data : null;
}
