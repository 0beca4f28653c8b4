/*
 * Drives PostMgr against a local content server and checks what is sent and which replies reach
 * the caller. A test starts a request inside a frame, runs the world until a callback, request or
 * log entry appears, then inspects what was recorded. Callback gathers replies and their count for
 * the whole test. Replies with an integer code are passed on, even when the code reports an error,
 * while transport failures and malformed replies end in the log without a callback. Offline is
 * different: the callback runs with null.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.ContentServer;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Net.Api;

[Collection(FoundationCollection.Name)]
public sealed class PostMgrTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });
    private readonly List<JToken?> _replies = [];
    private int _calls;

    public void Dispose() => _world.Dispose();

    private void Callback(JToken? reply)
    {
        _calls++;
        _replies.Add(reply);
    }

    /// <summary>
    /// Single throws unless exactly one request went to the path, so using this helper also asserts
    /// that nothing was sent twice.
    /// </summary>
    private ObservedRequest Sent(string path) => _world.Requests.Single(r => r.Path == "/api/" + path);

    /// <summary>
    /// Proving that a callback does not come needs a wait: once the request is seen, 300 ms more
    /// give a wrong callback time to arrive and be counted.
    /// </summary>
    private void WaitForRequestThenQuiet(string path)
    {
        _world.RunUntil(() => _world.Requests.Any(r => r.Path == "/api/" + path), "the request to " + path);
        _world.RunFor(TimeSpan.FromMilliseconds(300));
    }

    [Fact]
    public void AKnowledgePointRecordReachesTheCallback()
    {
        _world.InFrame(() => PostMgr.GetInst().GetJsonData("1003", Callback));
        // In frames in which no time passes: the reply is known from the transfer's end, not from a timer.
        _world.Engine.RunUntil(() => _calls == 1, "the knowledge-point reply", frameSeconds: 0);

        var reply = _replies[0]!;
        Assert.True((int)reply["code"]! == 0, reply.ToString());
        Assert.Equal("浮力", (string)reply["data"]!["Name"]!);
    }

    [Fact]
    public void TheSignedRequestCarriesItsHeadersButNeverTheAppKey()
    {
        _world.InFrame(() => PostMgr.GetInst().GetJsonData("1003", Callback));
        _world.RunUntil(() => _calls == 1, "the reply");

        var headers = Sent("Resource/Get").HeaderNames;
        Assert.All(new[] { "appId", "nonce", "timestamp", "Token", "Client", "Platform", "sign" }, h => Assert.Contains(h, headers));
        Assert.DoesNotContain(headers, h => h.Equals("appKey", StringComparison.OrdinalIgnoreCase));
        // The key must stay out of the log as well as out of the headers, so logging a whole
        // signed request would fail here.
        Assert.DoesNotContain(_world.Logs, e => e.Message.Contains(AppTestWorld.AppKey));
    }

    [Fact]
    public void OfflineTheCallbackGetsNullAndTheTipShowsWithoutARequest()
    {
        _world.Online = false;
        // Starts as true, the failing value, so the check below passes only if the callback ran
        // and saw no tip yet. The callback therefore comes first and the tip second.
        var tipShownBeforeCallback = true;
        _world.InFrame(() => PostMgr.GetInst().GetJsonData("1003", reply =>
        {
            tipShownBeforeCallback = CommonTips.GetInst().showTime > 0;
            Callback(reply);
        }));

        Assert.Equal(1, _calls);
        Assert.Null(_replies[0]);
        Assert.False(tipShownBeforeCallback);
        Assert.Equal(2, CommonTips.GetInst().showTime);
        // Running on for a while catches a request that would be sent in a later frame.
        _world.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Empty(_world.Requests);
    }

    [Fact]
    public void AnHttpErrorNeverReachesTheCallbackAndIsLoggedWithTheAddress()
    {
        _world.InFrame(() => PostMgr.GetInst().Post(HttpCode.HTTP_URL + "Nothing/Here", [], Callback));
        WaitForRequestThenQuiet("Nothing/Here");

        Assert.Equal(0, _calls);
        Assert.Contains(_world.Logs, e => e.Message.Contains("请求失败:<color=cyan>" + HttpCode.HTTP_URL + "Nothing/Here</color>"));
    }

    [Fact]
    public void AServerThatCannotBeReachedIsAnErrorWithoutCallback()
    {
        // The address is changed after the world has started, so the request is built from the
        // setting as it is at the time of the call. A refused connection is logged like an HTTP
        // error.
        AppSettingsPointAt("http://127.0.0.1:1/");
        _world.InFrame(() => PostMgr.GetInst().GetJsonData("1003", Callback));
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.Contains("请求失败")), "the connection error");
        Assert.Equal(0, _calls);
    }

    /// <summary>
    /// The three cases fail at successive steps: the body does not parse, it parses but has no
    /// code, and the code is there but is text. Each step logs its own message.
    /// </summary>
    [Theory]
    [InlineData("Test/NotJson", "<html>maintenance</html>", "回复不是JSON")]
    [InlineData("Test/NoCode", """{"data":1}""", "JSON键值 code 不存在！ ")]
    [InlineData("Test/TextCode", """{"code":"zero"}""", "\"code\" 不是整数")]
    public void AReplyWithoutAnIntegerCodeNeverReachesTheCallback(string path, string reply, string logged)
    {
        _world.WriteCanned(path, reply);
        _world.InFrame(() => PostMgr.GetInst().Post(HttpCode.HTTP_URL + path, [], Callback));
        WaitForRequestThenQuiet(path);

        Assert.Equal(0, _calls);
        Assert.Contains(_world.Logs, e => e.Message.Contains(logged));
    }

    [Fact]
    public void ASessionTakenOverClosesTheLoadingWindowLeavesAndStillCallsBack()
    {
        var raised = new List<int>();
        var order = "";
        // Both listeners write to one list, so the list shows the order of the two events as well
        // as their presence.
        EventMgr.GetInst().AddEventListener(ListenConstCode.LOADING_WINDOW_CLOSE, () => raised.Add(ListenConstCode.LOADING_WINDOW_CLOSE));
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => raised.Add(ListenConstCode.KNOWLEDGEPOINT_EXIT));
        // The same login opens on another device, which takes the session over.
        _world.InFrame(() => PostMgr.GetInst().GetUserSetting(Callback));
        _world.RunUntil(() => _calls == 1, "the first device's session");
        // The server sees the device identifier as the session's owner: asking for the settings as
        // dev-2 makes the next request from dev-1 illegal. Both session requests must have been
        // answered before the identifier is switched back.
        PostMgr.GetInst().DeviceUniqueIdentifier = "dev-2";
        _world.InFrame(() => PostMgr.GetInst().GetUserSetting(Callback));
        _world.RunUntil(() => _calls == 2, "the second device's session");
        PostMgr.GetInst().DeviceUniqueIdentifier = "dev-1";

        _world.InFrame(() => PostMgr.GetInst().GetJsonData("1003", reply =>
        {
            // The list is copied inside the callback, so an event raised only after the callback
            // would be missing from the order and fail the test.
            order = string.Join(",", raised);
            Callback(reply);
        }));
        _world.RunUntil(() => _calls == 3, "the taken-over reply");

        Assert.Equal($"{ListenConstCode.LOADING_WINDOW_CLOSE},{ListenConstCode.KNOWLEDGEPOINT_EXIT}", order);
        Assert.Equal(-1, (int)_replies[2]!["code"]!);
        Assert.Equal("illegal", (string)_replies[2]!["data"]!);
    }

    /// <summary>
    /// Code -1 alone does not end the session. The data must be "illegal" too; with "other" the
    /// reply is passed on and the loading window stays.
    /// </summary>
    [Fact]
    public void MinusOneWithOtherDataOnlyReachesTheCallback()
    {
        var closed = 0;
        EventMgr.GetInst().AddEventListener(ListenConstCode.LOADING_WINDOW_CLOSE, () => closed++);
        _world.WriteCanned("Test/Other", """{"code":-1,"data":"other"}""");
        _world.InFrame(() => PostMgr.GetInst().Post(HttpCode.HTTP_URL + "Test/Other", [], Callback));
        _world.RunUntil(() => _calls == 1, "the reply");
        Assert.Equal(0, closed);
    }

    [Fact]
    public void TwoRequestsFromOneMethodCarryTheirOwnFields()
    {
        // Both calls are made in one frame, before either reply can be handled, so a field list
        // shared between them would send the same id twice.
        _world.InFrame(() =>
        {
            PostMgr.GetInst().GetJsonData("9999", Callback);
            PostMgr.GetInst().GetJsonData("1003", Callback);
        });
        _world.RunUntil(() => _calls == 2, "both replies");

        // The replies may arrive in either order, hence the sorting: the unknown id 9999 gives 404
        // and 1003 gives 0.
        Assert.Equal([0, 404], _replies.Select(r => (int)r!["code"]!).Order());
        Assert.Equal("浮力", (string)_replies.Single(r => (int)r!["code"]! == 0)!["data"]!["Name"]!);
    }

    [Fact]
    public void AFieldWithSpacesCommasAndChineseIsSignedAsSent()
    {
        _world.InFrame(() => PostMgr.GetInst().SetUserSetting("""{"Hex":"#FF 00,书"}""", Callback));
        _world.RunUntil(() => _calls == 1, "the reply");

        // Code 0 shows that the server accepted the signature, so the text that was signed matches
        // the text that arrived, including the space, comma and non-ASCII character.
        Assert.True((int)_replies[0]!["code"]! == 0, _replies[0]!.ToString());
        Assert.Equal("""{"Hex":"#FF 00,书"}""", Sent("UserConfig/Set").Fields.Single().Value);
    }

    [Fact]
    public void AJsonRequestSendsItsBodyAsGivenWithoutSignature()
    {
        // This reply is not awaited through the callback count; the test looks at the request
        // alone, so any answer will do.
        _world.InFrame(() => PostMgr.GetInst().DeleteCart([3, 5], Callback));
        WaitForRequestThenQuiet("Shopping/DeleteCart");

        var request = Sent("Shopping/DeleteCart");
        Assert.Equal("""{"list":[3,5]}""", request.Json);
        Assert.DoesNotContain("sign", request.HeaderNames);
        Assert.Contains("Token", request.HeaderNames);
    }

    [Fact]
    public void PostTaskCompletesAfterTheCallbackAndFailsWithTheRequest()
    {
        // Run returns once the task has completed, and the count is checked straight after, so the
        // callback must have run before completion.
        _world.Run(() => PostMgr.GetInst().PostTask(HttpCode.GET_BOOKNODE_JSONDATA, [new("id", "1003")], Callback), "PostTask");
        Assert.Equal(1, _calls);

        var failed = _world.RunFailing(() => PostMgr.GetInst().PostTask(HttpCode.HTTP_URL + "Nothing/Here", [], Callback), "the failing PostTask");
        Assert.IsType<RequestFailedException>(failed);
        // The count is still 1 from the first call: a failed request reports through the task's
        // exception and leaves the callback alone.
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void GetDataSkipsTheChecksAndReturnsAnyReply()
    {
        // The other calls stop here when offline. GetData still sends its request and returns the
        // parsed reply.
        _world.Online = false;
        var reply = _world.Run(() => PostMgr.GetInst().GetData(HttpCode.VersionURL, [new("Id", "68")]), "GetData");
        Assert.Equal("1.0.0", (string)reply["data"]!["Version"]!);
    }

    [Theory]
    [InlineData("", "http://main/api/Resource/Get", "http://main/api/Resource/Get")]
    [InlineData("http://other:81/v2/", "http://main/api/Resource/Get", "http://other:81/v2/Resource/Get")]
    [InlineData("http://other:81/v2/", "http://main/api-legacy/BookDir/GetBookDir", "http://main/api-legacy/BookDir/GetBookDir")]
    [InlineData("http://other:81/v2/", "http://main/upload/Common/MaxUpload", "http://main/upload/Common/MaxUpload")]
    public void HttpBaseUrlRedirectsOnlyTheMainHost(string baseUrl, string url, string requested)
    {
        // The main host comes from the server setting, so it has to be set before GetPostUrl can
        // recognise the address.
        AppSettingsPointAt("http://main/");
        HttpCode.HttpBaseUrl = baseUrl;
        Assert.Equal(requested, PostMgr.GetPostUrl(url));
    }

    /// <summary>
    /// A null signing argument throws and names the parameter, whereas Base64AndMD5 turns null and
    /// an empty array into an empty string.
    /// </summary>
    [Fact]
    public void TheSignatureHelpersNameAMissingArgument()
    {
        Assert.Equal("stringToSign", Assert.Throws<ArgumentNullException>(() => PostMgr.ServiceSign(null, "k")).ParamName);
        Assert.Equal("secretKey", Assert.Throws<ArgumentNullException>(() => PostMgr.ServiceSign("s", null)).ParamName);
        Assert.Equal("", PostMgr.Base64AndMD5(null));
        Assert.Equal("", PostMgr.Base64AndMD5([]));
    }

    private static void AppSettingsPointAt(string server) => Knowpoint.App.Foundation.Settings.AppSettings.Current.ServerUrl = server;
}
