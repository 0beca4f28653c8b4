/*
 * Checks how GeographyKnowledgeManager reads page sections, using a ChemistryStage started on a
 * geography page kind with the content server on. The constructor adds a geography player beside
 * the stage's own chemistry player and gives it the stage's manager before the first step. Tests
 * hand the player JSON built by Page or inline, then look at the stage's Registered list, the
 * world's logs or the UI tree.
 */
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Subjects.Geography;
using Knowpoint.App.Tests.Subjects.Chemistry;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Geography;

/// <summary>The geography readers where they differ from the chemistry ones.</summary>
public sealed class GeographyKnowledgeManagerTests : IDisposable
{
    private const string BarPath = "AssetBundles/geo/android/bar.zemfa3d";

    private readonly ChemistryStage _stage = ChemistryStage.Start(CKnowledgeCode.GEO_8_1, server: true);
    private readonly GeographyKnowledgeManager _player;

    public GeographyKnowledgeManagerTests()
    {
        _player = new SceneObject("GeographyPlayer").AddComponent<GeographyKnowledgeManager>();
        _player.m_KnowledgeManager = _stage.Manager;
        _stage.World.Step();
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Builds a page with all four required sections: one timeline bar with id 60, one stepper with
    /// id 7 and an empty address, and two empty lists. Only the bar's address varies, so a test can
    /// point it at served content.
    /// </summary>
    private static JObject Page(string barUrl = "") => new()
    {
        ["progressinfo"] = new JArray(new JObject
        {
            ["android_url"] = barUrl,
            ["id"] = "60",
            ["name"] = "bar",
            ["pos"] = "0,-420",
            ["size"] = "1200,90",
            ["buttonlits"] = new JArray(new JObject { ["enventid"] = "1", ["endenventid"] = "2", ["maxvalue"] = "1" }),
        }),
        ["eventlits"] = new JArray(new JObject
        {
            ["android_url"] = "",
            ["id"] = "7",
            ["name"] = "steps",
            ["pos"] = "0,0",
            ["size"] = "300,80",
            ["lits"] = new JArray(),
        }),
        ["buttonlist"] = new JArray(),
        ["modellabel"] = new JArray(),
    };

    /// <summary>
    /// Removes one section at a time from an otherwise complete page, so the exception can only
    /// come from the missing one. An empty array is a different case: the page uses it for two
    /// sections.
    /// </summary>
    [Theory]
    [InlineData("progressinfo")]
    [InlineData("eventlits")]
    [InlineData("buttonlist")]
    [InlineData("modellabel")]
    public void EveryOneOfTheFourSectionsIsRequired(string section)
    {
        var page = Page();
        page.Remove(section);
        Assert.Throws<PageFormatException>(() => _player.LoadGeographyKnowledgeJson(page, _stage.Register, null));
    }

    [Fact]
    public void ATimelineBarWaitsForItsBundlesAnswerAndAStepperWithoutAnAddressIsLoggedAndLeftOut()
    {
        var url = _stage.World.WriteContent(BarPath, ChemistryStage.Pack(("Note.txt", "bar")));
        // While this block is open the bundle request gets no answer, so ten frames must pass
        // without a registration. Leaving the block lets the answer through.
        using (_stage.World.HoldRequests("/" + BarPath))
        {
            _stage.World.InFrame(() => _player.LoadGeographyKnowledgeJson(Page(url), _stage.Register, null));
            _stage.World.Step(10);
            Assert.Empty(_stage.Registered);
        }
        Assert.Contains(_stage.World.Logs, e => e.Message.Contains("UIEventList path=null;id=7,resName=steps"));

        _stage.World.RunUntil(() => _stage.Registered.Count > 0, "the bar after its bundle answered");
        // Exactly one registration shows that the stepper stayed out even after the bar arrived.
        // The text id "60" comes back as the number 60 and also ends the object's name.
        var (id, bar) = Assert.Single(_stage.Registered);
        Assert.Equal((60, "PlayerProgress60"), (id, bar.name));
    }

    [Fact]
    public void FlipBooksAreMadeOpenAndUnregisteredWithARunPerState()
    {
        var called = false;
        var section = new JArray(new JObject
        {
            ["id"] = "3",
            ["name"] = "erosion",
            ["dic"] = new JArray(new JObject { ["enventid"] = "1" }, new JObject { ["enventid"] = "2" }),
        });
        // Both callbacks set the same flag, so one check shows that neither the registering nor
        // the continuation callback ran.
        _stage.World.InFrame(() => _player.ResolveImageAnimation(section, (_, _) => called = true, () => called = true));

        var book = _stage.Manager.m_KUIManager!.m_UIParent!.GetComponentInChildren<CImageAnimation>()!;
        Assert.Equal([1, 2], book.m_KImageAnimationInfo.Keys.Order());
        Assert.False(called);
        Assert.Empty(_stage.Registered);

        // The second state now repeats event id 1. States are keyed by that id, and the reader
        // rejects the duplicate with an exception.
        section[0]!["dic"]![1]!["enventid"] = "1";
        Assert.Throws<PageFormatException>(() => _player.ResolveImageAnimation(section, (_, _) => { }, null));
    }
}
