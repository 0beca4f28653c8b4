using Knowpoint.App.Net;
using Knowpoint.App.Tests.Foundation;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Net;

[Collection(FoundationCollection.Name)]
public sealed class PostMgrServicesTests : IAsyncLifetime
{
    private NetWorld _world = null!;

    public async Task InitializeAsync() => _world = await NetWorld.StartAsync();

    public async Task DisposeAsync() => await _world.DisposeAsync();

    public static TheoryData<string, Action<PostMgr>, string, string> Paths() => new()
    {
        { "GetJsonData", p => p.GetJsonData("k1", null), "/api/Resource/Get", "id=k1" },
        { "GetVersionInfo", p => p.GetVersionInfo("68", null), "/api/Version/Get", "Id=68" },
        { "GetUserSetting", p => p.GetUserSetting(null), "/api/UserConfig/Get", "" },
        { "SetUserSetting", p => p.SetUserSetting("", null), "/api/UserConfig/Set", "Id=" },
        { "GetShareUrl", p => p.GetShareUrl("g", "n", null), "/api/Common/GetResourceUrl", "Guid=g&NodeId=n" },
        { "GetGrade", p => p.GetGrade(null), "/api/Common/GetGradeAll", "" },
        { "GetCategoryList", p => p.GetCategoryList(null), "/api/Book/GetCategoryList", "GradeId=0" },
        { "GetBookModel", p => p.GetBookModel(null), "/api/Common/GetBookSemester", "" },
        { "GetBookInfo", p => p.GetBookInfo("11", null), "/api/Book/GetBookDetail", "Id=11" },
        { "AddCart", p => p.AddCart("11", null), "/api/Shopping/AddCart", "Id=11" },
        { "GetCartList", p => p.GetCartList(null), "/api/Shopping/CartList", "" },
        { "GetAllOrders", p => p.GetAllOrders("", "", 100, null), "/api/Order/GetOrders", "OrderState=&PayState=&pageSize=100&pageIndex=1&order=&sort=" },
        { "GetOrderDetail", p => p.GetOrderDetail("o1", null), "/api/Order/GetOrderDetail", "Id=o1" },
        { "DeleteOrder", p => p.DeleteOrder("o1", null), "/api/Order/DeleteOrders", "Id=o1" },
        { "GetAllGoodList", p => p.GetAllGoodList(null), "/api/Shopping/AllGoodList", "" },
        { "GetPackageLable", p => p.GetPackageLable(null), "/api/Shopping/GetPackageLable", "" },
        { "GetALLGoodsPackage", p => p.GetALLGoodsPackage("L", null), "/api/Shopping/GetGoodsPackage", "LableId=L&versionId=1" },
        { "GetSignDay", p => p.GetSignDay(null), "/api/User/GetSignDay", "" },
        { "GetDistrict", p => p.GetDistrict("100000", null), "/api/Common/GetDistrict", "parentId=100000" },
        { "GetSubjects", p => p.GetSubjects("s1", null), "/api/Book/GetBookNodeSubjects", "Id=s1" },
        { "AnswerSubjects", p => p.AnswerSubjects("s1", true, null), "/api/Book/AnswerSubjects", "subjectId=s1&istrue=true" },
        { "StartRecord 12", p => p.StartRecord(eDataRecordPageType.知识点界面, "书本进入知识点_杠杆", 12, null), "/api/ViewRecord/StartRecord", "PageName=知识点界面&Type=7&Name=书本进入知识点_杠杆&RelevanceId=12" },
        { "StartRecord 0", p => p.StartRecord(eDataRecordPageType.切换界面, "首页", 0, null), "/api/ViewRecord/StartRecord", "PageName=切换界面&Type=2&Name=首页" },
        { "StartRecord -1", p => p.StartRecord(eDataRecordPageType.书包界面, "课本删除", -1, null), "/api/ViewRecord/StartRecord", "PageName=书包界面&Type=8&Name=课本删除" },
        { "EndRecord", p => p.EndRecord(-1, null), "/api/ViewRecord/EndRecord", "Id=-1" },
        { "SaveGameStatus", p => p.SaveGameStatus("g", 30, null), "/api/Game/SaveGameStatus", "Name=g&Score=30" },
        { "GetGameRanks", p => p.GetGameRanks("g", 10, null), "/api/Game/GetGameRanks", "name=g&num=10" },
        { "StartReadBook", p => p.StartReadBook("b", null), "/api/Book/StartReadBook", "BookNodeId=b" },
        { "EndReadBook", p => p.EndReadBook("b", null), "/api/Book/EndReadBook", "BookNodeId=b" },
        { "GetKnowledgeData", p => p.GetKnowledgeData("k", null), "/api-legacy/BookNode/GetJsonData", "Id=k&PlatformType=android&UserName=" },
        { "GetBookDir", p => p.GetBookDir("b", null), "/api-legacy/BookDir/GetBookDir", "Bookid=b&BookDirId=0" },
        { "GetARResources", p => p.GetARResources("1001"), "/api/Book/GetARResources", "ID=1001" },
        { "GetARSwitch", p => p.GetARSwitch(), "/api/Book/GetARSwitch", "" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EachServiceSendsItsFieldsInOrderToItsPath(string name, Action<PostMgr> call, string path, string fields)
    {
        _world.InFrame(() => call(PostMgr.GetInst()));
        _world.RunUntil(() => _world.Requests.Any(r => r.Path == path), name + " reaching " + path);

        var sent = _world.Requests.Single(r => r.Path == path);
        Assert.Equal(fields, string.Join("&", sent.Fields.Select(f => f.Key + "=" + f.Value)));
        Assert.Contains("sign", sent.HeaderNames);
    }

    public static TheoryData<string, Action<PostMgr>, string, string> JsonPaths() => new()
    {
        { "DeleteCart", p => p.DeleteCart([7], null), "/api/Shopping/DeleteCart", """{"list":[7]}""" },
        { "GetQueryBook", p => p.GetQueryBook(new { GradeIds = new[] { 8 }, CategoryIds = Array.Empty<int>(), SemesterIds = Array.Empty<int>(), pageSize = 99, pageIndex = 1, order = "", sort = "" }, null),
          "/api/Book/GetBookList", """{"GradeIds":[8],"CategoryIds":[],"SemesterIds":[],"pageSize":99,"pageIndex":1,"order":"","sort":""}""" },
    };

    [Theory]
    [MemberData(nameof(JsonPaths))]
    public void JsonServicesSendTheirBodyUnsigned(string name, Action<PostMgr> call, string path, string body)
    {
        _world.InFrame(() => call(PostMgr.GetInst()));
        _world.RunUntil(() => _world.Requests.Any(r => r.Path == path), name + " reaching " + path);

        var sent = _world.Requests.Single(r => r.Path == path);
        Assert.Equal(body, sent.Json);
        Assert.DoesNotContain("sign", sent.HeaderNames);
    }

    [Fact]
    public void TheWordLookupSendsBothListsThenPlatformAndReadsTheGuid()
    {
        var words = (new List<扫码编号Item> { new() { word = "x" } }, new List<扫描编号Item> { new() { word = "KP1001" } });
        var guid = _world.Run(() => PostMgr.GetInst().GetARGuid(words.Item1, words.Item2), "the word lookup");

        Assert.Equal("1001", guid);
        Assert.Equal("""{"words":["x","KP1001"],"platform":0}""", _world.Requests.Single(r => r.Path == "/api/Book/GetARGuid").Json);
    }

    [Fact]
    public void TheWordLookupGivesNullWhenNothingMatches()
    {
        var guid = _world.Run(() => PostMgr.GetInst().GetARGuid(null, [new() { word = "nothing" }]), "the word lookup");
        Assert.Null(guid);
    }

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
        _world.InFrame(() => PostMgr.GetInst().SetUserSetting("""{"Hex":"#112233","IsTips":"1"}""", _ =>
            PostMgr.GetInst().GetUserSetting(reply => read = reply)));
        _world.RunUntil(() => read != null, "the config read back");
        Assert.Equal("""{"Hex":"#112233","IsTips":"1"}""", (string)read!["data"]!);
    }

    [Fact]
    public void GetPlatformModelUrlReadsTheAndroidVariant()
    {
        var model = JObject.Parse("""{"android_model":"http://x/a.ab","win_model":"w"}""");
        Assert.Equal("http://x/a.ab", PostMgr.GetInst().GetPlatformModelUrl(model, "model"));
        Assert.Throws<KeyNotFoundException>(() => PostMgr.GetInst().GetPlatformModelUrl(model, "video"));
    }
}
