/*
 * Pins down what the client puts on the wire for each service and how it reads some of the
 * replies. The path tables pair a call with the request expected from it; a theory runs the call
 * inside a frame, waits until the embedded server has logged that path, and compares the logged
 * request. Form services must carry a sign header and JSON services must not. The remaining tests
 * await a result, using the server's own answer or a canned one.
 */
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Ocr;
using Knowpoint.App.Tests.Foundation;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Net.Api;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because PostMgr is
/// reached through a shared instance.
/// </summary>
[Collection(FoundationCollection.Name)]
public sealed class PostMgrServicesTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use. The tables are built before a test's world exists, and their lambdas
    /// fetch the instance only when they run inside it.
    /// </summary>
    private static PostMgr Api => PostMgr.GetInst();

    /// <summary>
    /// Each row holds a label, the call, the path and the fields joined as key=value in sending
    /// order. Key spelling is part of the contract and differs between services: id, Id and ID all
    /// occur. StartRecord sends its page type twice, by name and by number, and adds RelevanceId
    /// for 12 but leaves it out for 0 and -1. GetAllOrders adds pageIndex=1 itself, and two
    /// services use the api-legacy prefix.
    /// </summary>
    public static TheoryData<string, Action, string, string> Paths() => new()
    {
        { "GetJsonData", () => Api.GetJsonData("k1", null), "/api/Resource/Get", "id=k1" },
        { "GetVersionInfo", () => Api.GetVersionInfo("68", null), "/api/Version/Get", "Id=68" },
        { "GetUserSetting", () => Api.GetUserSetting(null), "/api/UserConfig/Get", "" },
        { "SetUserSetting", () => Api.SetUserSetting("", null), "/api/UserConfig/Set", "Id=" },
        { "GetShareUrl", () => Api.GetShareUrl("g", "n", null), "/api/Common/GetResourceUrl", "Guid=g&NodeId=n" },
        { "GetGrade", () => Api.GetGrade(null), "/api/Common/GetGradeAll", "" },
        { "GetCategoryList", () => Api.GetCategoryList(null), "/api/Book/GetCategoryList", "GradeId=0" },
        { "GetBookModel", () => Api.GetBookModel(null), "/api/Common/GetBookSemester", "" },
        { "GetBookInfo", () => Api.GetBookInfo("11", null), "/api/Book/GetBookDetail", "Id=11" },
        { "AddCart", () => Api.AddCart("11", null), "/api/Shopping/AddCart", "Id=11" },
        { "GetCartList", () => Api.GetCartList(null), "/api/Shopping/CartList", "" },
        { "GetAllOrders", () => Api.GetAllOrders("", "", 100, null), "/api/Order/GetOrders", "OrderState=&PayState=&pageSize=100&pageIndex=1&order=&sort=" },
        { "GetOrderDetail", () => Api.GetOrderDetail("o1", null), "/api/Order/GetOrderDetail", "Id=o1" },
        { "DeleteOrder", () => Api.DeleteOrder("o1", null), "/api/Order/DeleteOrders", "Id=o1" },
        { "GetAllGoodList", () => Api.GetAllGoodList(null), "/api/Shopping/AllGoodList", "" },
        { "GetPackageLable", () => Api.GetPackageLable(null), "/api/Shopping/GetPackageLable", "" },
        { "GetALLGoodsPackage", () => Api.GetALLGoodsPackage("L", null), "/api/Shopping/GetGoodsPackage", "LableId=L&versionId=1" },
        { "GetSignDay", () => Api.GetSignDay(null), "/api/User/GetSignDay", "" },
        { "GetDistrict", () => Api.GetDistrict("100000", null), "/api/Common/GetDistrict", "parentId=100000" },
        { "GetSubjects", () => Api.GetSubjects("s1", null), "/api/Book/GetBookNodeSubjects", "Id=s1" },
        { "AnswerSubjects", () => Api.AnswerSubjects("s1", true, null), "/api/Book/AnswerSubjects", "subjectId=s1&istrue=true" },
        { "StartRecord 12", () => Api.StartRecord(eDataRecordPageType.知识点界面, "书本进入知识点_杠杆", 12, null), "/api/ViewRecord/StartRecord", "PageName=知识点界面&Type=7&Name=书本进入知识点_杠杆&RelevanceId=12" },
        { "StartRecord 0", () => Api.StartRecord(eDataRecordPageType.切换界面, "首页", 0, null), "/api/ViewRecord/StartRecord", "PageName=切换界面&Type=2&Name=首页" },
        { "StartRecord -1", () => Api.StartRecord(eDataRecordPageType.书包界面, "课本删除", -1, null), "/api/ViewRecord/StartRecord", "PageName=书包界面&Type=8&Name=课本删除" },
        { "EndRecord", () => Api.EndRecord(-1, null), "/api/ViewRecord/EndRecord", "Id=-1" },
        { "SaveGameStatus", () => Api.SaveGameStatus("g", 30, null), "/api/Game/SaveGameStatus", "Name=g&Score=30" },
        { "GetGameRanks", () => Api.GetGameRanks("g", 10, null), "/api/Game/GetGameRanks", "name=g&num=10" },
        { "StartReadBook", () => Api.StartReadBook("b", null), "/api/Book/StartReadBook", "BookNodeId=b" },
        { "EndReadBook", () => Api.EndReadBook("b", null), "/api/Book/EndReadBook", "BookNodeId=b" },
        { "GetKnowledgeData", () => Api.GetKnowledgeData("k", null), "/api-legacy/BookNode/GetJsonData", "Id=k&PlatformType=android&UserName=" },
        { "GetBookDir", () => Api.GetBookDir("b", null), "/api-legacy/BookDir/GetBookDir", "Bookid=b&BookDirId=0" },
        { "GetARResources", () => Api.GetARResources("1001"), "/api/Book/GetARResources", "ID=1001" },
        { "GetARSwitch", () => Api.GetARSwitch(), "/api/Book/GetARSwitch", "" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EachServiceSendsItsFieldsInOrderToItsPath(string name, Action call, string path, string fields)
    {
        _world.InFrame(call);
        // Sending takes more than one frame, so the world runs until the server has seen the path.
        _world.RunUntil(() => _world.Requests.Any(r => r.Path == path), name + " reaching " + path);

        // Single also fails the test if the call was sent twice.
        var sent = _world.Requests.Single(r => r.Path == path);
        // Joined into one string so that a changed order fails as well as a changed value.
        Assert.Equal(fields, string.Join("&", sent.Fields.Select(f => f.Key + "=" + f.Value)));
        Assert.Contains("sign", sent.HeaderNames);
    }

    /// <summary>
    /// The expected body is exact text, so property order counts, and empty lists must be sent as
    /// [] and not dropped.
    /// </summary>
    public static TheoryData<string, Action, string, string> JsonPaths() => new()
    {
        { "DeleteCart", () => Api.DeleteCart([7], null), "/api/Shopping/DeleteCart", """{"list":[7]}""" },
        { "GetQueryBook", () => Api.GetQueryBook(new { GradeIds = new[] { 8 }, CategoryIds = Array.Empty<int>(), SemesterIds = Array.Empty<int>(), pageSize = 99, pageIndex = 1, order = "", sort = "" }, null),
          "/api/Book/GetBookList", """{"GradeIds":[8],"CategoryIds":[],"SemesterIds":[],"pageSize":99,"pageIndex":1,"order":"","sort":""}""" },
    };

    [Theory]
    [MemberData(nameof(JsonPaths))]
    public void JsonServicesSendTheirBodyUnsigned(string name, Action call, string path, string body)
    {
        _world.InFrame(call);
        _world.RunUntil(() => _world.Requests.Any(r => r.Path == path), name + " reaching " + path);

        var sent = _world.Requests.Single(r => r.Path == path);
        // Compares the raw text, not the parsed JSON.
        Assert.Equal(body, sent.Json);
        Assert.DoesNotContain("sign", sent.HeaderNames);
    }

    [Fact]
    public void TheWordLookupSendsBothListsThenPlatformAndReadsTheGuid()
    {
        // The two lists have different item types; their words are merged into one array, the
        // first list's ahead of the second's.
        var words = (new List<扫码编号Item> { new() { word = "x" } }, new List<扫描编号Item> { new() { word = "KP1001" } });
        var guid = _world.Run(() => PostMgr.GetInst().GetARGuid(words.Item1, words.Item2), "the word lookup");

        // The server resolves KP1001 to this guid; x only shows that words from the first list are
        // sent too.
        Assert.Equal("1001", guid);
        Assert.Equal("""{"words":["x","KP1001"],"platform":0}""", _world.Requests.Single(r => r.Path == "/api/Book/GetARGuid").Json);
    }

    [Fact]
    public void TheWordLookupGivesNullWhenNothingMatches()
    {
        // A null list is accepted and counts as having no words.
        var guid = _world.Run(() => PostMgr.GetInst().GetARGuid(null, [new() { word = "nothing" }]), "the word lookup");
        Assert.Null(guid);
    }

    /// <summary>
    /// The value is read as text, in either case of True; 1 is not taken for true.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"data":"True"}""", true)]
    [InlineData("""{"code":0,"data":"true"}""", true)]
    [InlineData("""{"code":0,"data":"1"}""", false)]
    [InlineData("""{"code":0,"data":false}""", false)]
    public void TheArSwitchReadsOnlyABooleanTrue(string reply, bool on)
    {
        _world.WriteCanned("Book/GetARSwitch", reply);
        Assert.Equal(on, _world.Run(() => PostMgr.GetInst().GetARSwitch(), "the switch"));
    }

    [Fact]
    public void TheUserConfigRoundTripsThroughTheServer()
    {
        JToken? read = null;
        // The read is sent from the write's callback, so it cannot overtake the write.
        _world.InFrame(() => PostMgr.GetInst().SetUserSetting("""{"Hex":"#112233","IsTips":"1"}""", _ =>
            PostMgr.GetInst().GetUserSetting(reply => read = reply)));
        _world.RunUntil(() => read != null, "the config read back");
        // The config travels as one string and must come back character for character, not just as
        // equal JSON.
        Assert.Equal("""{"Hex":"#112233","IsTips":"1"}""", (string)read!["data"]!);
    }

    [Fact]
    public void GetPlatformModelUrlReadsTheAndroidVariant()
    {
        var model = JObject.Parse("""{"android_model":"http://x/a.ab","win_model":"w"}""");
        // The name is looked up with the android_ prefix, so model finds android_model and ignores
        // win_model.
        Assert.Equal("http://x/a.ab", PostMgr.GetInst().GetPlatformModelUrl(model, "model"));
        // There is no android_video key, and a missing variant throws instead of giving null.
        Assert.Throws<KeyNotFoundException>(() => PostMgr.GetInst().GetPlatformModelUrl(model, "video"));
    }
}
