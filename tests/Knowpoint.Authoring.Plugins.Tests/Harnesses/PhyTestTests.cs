/*
 * Passes replies straight to ResolverJsonData and checks what becomes of the lab. Harness builds a
 * switched-off lab and a switched-off holder whose PhyTest points to it. Code 0 leaves an active
 * copy and removes that template, while another code only logs. The application settings are
 * static, so the test that changes them puts fresh ones back.
 */
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.Authoring.Plugins.Harnesses;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Settings;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Tests.Harnesses;

/// <summary>The circuit lab's developer harness: where its token comes from, and what a reply starts.</summary>
public sealed class PhyTestTests
{
    private static (PhyTest Harness, SceneObject Lab) Harness()
    {
        var lab = new SceneObject("PhysicsLaboratroy", typeof(PhysicsLaboratroyManager));
        var holder = new SceneObject("PhyTest");
        // Switched off before PhyTest is added, so the harness receives only the replies that the
        // tests pass in.
        holder.SetActive(false);
        var harness = holder.AddComponent<PhyTest>();
        harness.PhysicsLaboratroy = lab;
        // The lab starts inactive, so an active one found later was switched on by the reply.
        lab.SetActive(false);
        return (harness, lab);
    }

    [Fact]
    public void TheTokenAndClientAreTheAppsSettingsAndTheTokenIsNeverLogged()
    {
        using var engine = TestEngine.Start();
        AppSettings.Current = new KnowpointSettings { Token = "tok-3141", ClientId = "client-7" };
        try
        {
            var (harness, _) = Harness();
            // A refused reply makes the harness log something, which gives the search for the
            // token real entries to look through.
            harness.ResolverJsonData(JObject.Parse("""{"code": 5, "message": "no such point"}"""));

            Assert.Equal(("tok-3141", "client-7"), (harness.token, harness.client));
            Assert.DoesNotContain(engine.Logs.Entries, entry => entry.Message.Contains("tok-3141", StringComparison.Ordinal));
        }
        finally
        {
            // Runs even when an assert fails, so the token does not carry over into other tests.
            AppSettings.Current = new KnowpointSettings();
        }
    }

    [Fact]
    public void ReplyCodeZeroStartsACopyOfTheLabWithThePageAndDropsTheTemplate()
    {
        using var engine = TestEngine.Start();
        var (harness, template) = Harness();

        // DataObject holds JSON as text inside the reply, so it has to be parsed a second time
        // before the lab can read Base.
        harness.ResolverJsonData(new JObject { ["code"] = 0, ["data"] = new JObject { ["DataObject"] = """{"Base": {"physicsContentInfo": []}}""" } });
        engine.Step();

        var copy = Obj.FindObjectOfType<PhysicsLaboratroyManager>()!;
        Assert.True(copy.sceneObject.activeSelf);
        Assert.NotNull(copy.ConfigJsonData?["Base"]?["physicsContentInfo"]);
        Assert.False(Obj.Alive(template));
    }

    [Fact]
    public void AnotherCodeIsLoggedAndTheLabStaysOff()
    {
        using var engine = TestEngine.Start();
        var (harness, template) = Harness();

        harness.ResolverJsonData(JObject.Parse("""{"code": 3, "message": "bad"}"""));
        engine.Step();

        Assert.Contains(engine.Logs.Entries, entry => entry.Message.Contains("异常: bad ,code:3", StringComparison.Ordinal));
        Assert.False(template.activeSelf);
        // Without the argument true the search passes over inactive objects, so null means that no
        // lab was switched on.
        Assert.Null(Obj.FindObjectOfType<PhysicsLaboratroyManager>());
    }
}
