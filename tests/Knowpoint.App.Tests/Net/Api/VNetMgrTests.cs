/*
 * Checks VNetMgr, which gives lesson scripts access to the server's scores and rankings. Recv
 * turns a JSON reply into a success flag and a text, the form in which script callbacks receive
 * results. The same save-then-rank sequence is run once from C# and once from a Lua script,
 * against the content server.
 */
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Objects;
using Knowpoint.App.Tests.Foundation;
using Newtonsoft.Json.Linq;
using pexo;

namespace Knowpoint.App.Tests.Net.Api;

[Collection(FoundationCollection.Name)]
public sealed class VNetMgrTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Success depends on code 0 alone. A reply without data then gives the text "null", while a
    /// failed or absent reply gives an empty string, even if it carried data.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"data":[{"Rank":1}]}""", true, """[{"Rank":1}]""")]
    [InlineData("""{"code":0}""", true, "null")]
    [InlineData("""{"code":3,"data":[1]}""", false, "")]
    [InlineData(null, false, "")]
    public void RecvTurnsARepliesIntoTheScriptArguments(string? reply, bool ok, string data)
    {
        (bool, string)? got = null;
        _world.InFrame(() => VNetMgr.Instance.Recv(reply == null ? null : JToken.Parse(reply), (o, d) => got = (o, d)));
        Assert.Equal((ok, data), got);
    }

    [Fact]
    public void ScriptsSaveScoresAndReadTheRanking()
    {
        (bool Ok, string Data)? ranks = null;
        // The ranking is requested from inside the save's callback, so the score is stored before
        // it is read.
        _world.InFrame(() => VNetMgr.Instance.SaveGameStatus("balloon", 80, (_, _) =>
            VNetMgr.Instance.GetGameRanks("balloon", 10, (ok, data) => ranks = (ok, data))));
        _world.RunUntil(() => ranks != null, "the ranking");

        Assert.True(ranks!.Value.Ok);
        Assert.Equal(80, (int)JArray.Parse(ranks.Value.Data)[0]["Score"]!);
    }

    [Fact]
    public void ALessonScriptSavesItsScoreAndReadsTheRanking()
    {
        // The script sets ranked and ranks without declaring them local, which is what lets the
        // test read them through lesson.bev afterwards.
        LocalDBMgr.ForceCopyFile_Stream("""
            VNetMgr.Instance:SaveGameStatus("balloon", 80, function(saved)
                VNetMgr.Instance:GetGameRanks("balloon", 10, function(ok, data) ranked, ranks = ok, data end)
            end)
            """u8.ToArray(), VLuaMgr.ScriptRoot + "/scores.lua");
        VLuaBehaviour lesson = null!;
        _world.InFrame(() =>
        {
            lesson = new SceneObject("Lesson").AddComponent<VLuaBehaviour>();
            // The script name has to be set before InitBev, which loads and runs it.
            lesson.luaScript = "scores.lua";
            lesson.InitBev();
        });

        // One Lua statement assigns both variables, so once ranked is set ranks can be read too.
        _world.RunUntil(() => lesson.bev!.Get("ranked").IsNotNil(), "the script's ranking callback");

        Assert.True(lesson.bev!.Get("ranked").Boolean);
        Assert.Equal(80, (int)JArray.Parse(lesson.bev.Get("ranks").String)[0]["Score"]!);
    }

    [Fact]
    public void TheManagerIsOneComponentOnAnObjectNamedAfterIt()
    {
        _world.InFrame(() =>
        {
            Assert.Same(VNetMgr.Instance, VNetMgr.Instance);
            Assert.Equal("VNetMgr", VNetMgr.Instance.sceneObject.name);
            Assert.True(VNetMgr.HasInstance);
        });
    }
}
