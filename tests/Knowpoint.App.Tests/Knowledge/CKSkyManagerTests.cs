/*
 * Exercises the page's sky manager in a live test world: whether a page wants a sky, how the
 * sphere is made and tinted, and how it is removed. The constructor starts the page on the world's
 * engine and puts a fake config server into its session, so a user colour arrives only after a
 * test stores one and lets the server answer. Tests about tinting first place the colour manager
 * with Tint, then pass a page's base JSON to InitSkyManager and compare both managers' view of the
 * sky. Dispose ends the page before the world it runs on.
 */
using System.Numerics;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Tests.Foundation.SkyTint;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>The page's sky sphere from the knowledge manager's prefab, tinted by the colour manager from the user config.</summary>
public sealed class CKSkyManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly PageRig _page;
    private readonly FakeUserConfigServer _server = new();

    public CKSkyManagerTests()
    {
        _page = PageRig.Start(_world.Engine);
        _page.Session.ConfigServer = _server;
    }

    public void Dispose()
    {
        _page.Dispose();
        _world.Dispose();
    }

    private CKSkyManager Sky => _page.Manager.m_CKSkyManager!;

    /// <summary>
    /// Needs the scene's "UICanvas/Mid" object as parent. The step gives the new colour manager one
    /// frame of life before a test hands it a sky.
    /// </summary>
    private MatColorMgr Tint()
    {
        var tint = MatColorMgrTemplate.Instantiate(SceneObject.Find("UICanvas/Mid")!.transform, new Vector2(0f, 0f));
        _world.Step();
        return tint;
    }

    private static JObject Base(string json) => JObject.Parse(json);

    /// <summary>
    /// No base, no list or an empty list means the sky is wanted. Once a first entry exists it must
    /// say "true" or "TRUE" itself: an entry with only a colour, or with "1", turns the sky off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{}", true)]
    [InlineData("""{"setBackgroundPanel":[]}""", true)]
    [InlineData("""{"setBackgroundPanel":[{"enableBackground":"true"}]}""", true)]
    [InlineData("""{"setBackgroundPanel":[{"enableBackground":"TRUE"}]}""", true)]
    [InlineData("""{"setBackgroundPanel":[{"enableBackground":"false"}]}""", false)]
    [InlineData("""{"setBackgroundPanel":[{"SetDefaultHex":"112233"}]}""", false)]
    [InlineData("""{"setBackgroundPanel":[{"enableBackground":"1"}]}""", false)]
    public void APageWantsItsSkyUnlessItsFirstBackgroundEntrySaysTrueOrItHasNone(string? pageBase, bool wanted)
    {
        Sky.ConfigJsonDataBase = pageBase == null ? null : Base(pageBase);

        Assert.Equal(wanted, Sky.IsActivateBackground());
    }

    [Fact]
    public void TheSkyOfAPageIsTheSkyTemplateTintedWithTheUsersSavedColour()
    {
        var tint = Tint();
        // The colour must be stored, asked for and answered before InitSkyManager, because the
        // tint is checked straight after that call.
        _server.Stored = """{"Hex":"112233"}""";
        _page.Session.GetUserConfig();
        _server.AnswerAll();

        Sky.InitSkyManager(Base("""{"setBackgroundPanel":[{"enableBackground":"true","SetDefaultHex":"FF8000"}]}"""), null);

        var sphere = Sky.sky!;
        Assert.Same(Sky.transform, sphere.transform.parent);
        Assert.Same(sphere.GetComponent<MeshRenderer>()!.material, Sky.material);
        Assert.Equal("Skybox/Tinted", Sky.material!.shader.name);
        // The saved 112233 wins over the page's FF8000 on the material, while both DefaultHex
        // values still hold the page's colour.
        Assert.Equal(new Color32(0x11, 0x22, 0x33, 255), (Color32)Sky.material.GetColor("_Coloradd"));
        Assert.Equal(("FF8000", "FF8000"), (Sky.DefaultHex, tint.DefaultHex));
        Assert.Same(sphere, tint.Sky);
    }

    [Fact]
    public void WithoutAUserColourThePagesDefaultTintsTheSkyAndALaterPageWithoutOneKeepsIt()
    {
        Tint();
        Sky.InitSkyManager(Base("""{"setBackgroundPanel":[{"enableBackground":"true","SetDefaultHex":"FF8000"}]}"""), null);
        Sky.ClearSky();

        // "{}" still wants a sky but brings no colour, so FF8000 has to survive ClearSky to give
        // 255, 128, 0 here.
        Sky.InitSkyManager(Base("{}"), null);

        Assert.Equal("FF8000", Sky.DefaultHex);
        Assert.Equal(new Color32(0xFF, 0x80, 0x00, 255), (Color32)Sky.material!.GetColor("_Coloradd"));
    }

    [Fact]
    public void APageWithoutBackgroundShowsNoSkyAndBindsNothing()
    {
        var tint = Tint();

        Sky.InitSkyManager(Base("""{"setBackgroundPanel":[{"enableBackground":"false"}]}"""), null);

        Assert.Null(Sky.sky);
        Assert.Null(tint.Sky);
    }

    [Fact]
    public void ClearingUnbindsAndDestroysTheSkyAtOnceAndTheNextPageMakesAnother()
    {
        var tint = Tint();
        Sky.InitSkyManager(Base("{}"), null);
        var first = Sky.sky!;

        Sky.ClearSky();
        // No world step comes between clearing and this check, so a destruction put off to the end
        // of the frame would fail it.
        Assert.False(Obj.Alive(first));
        Assert.Null(tint.Sky);
        Assert.Null(tint.currentMaterial);
        Sky.InitSkyManager(Base("{}"), null);

        Assert.True(Obj.Alive(Sky.sky));
        Assert.NotSame(first, Sky.sky);
    }

    [Fact]
    public void WithoutAColourManagerTheSkyShowsUntintedAndStaysWhenCleared()
    {
        var parent = new SceneObject("Stage");

        // Tint is not called here, so no colour manager exists; the explicit parent also replaces
        // the manager's own transform as the sphere's home.
        Sky.InitSkyManager(Base("{}"), parent.transform);
        Sky.ClearSky();

        Assert.True(Obj.Alive(Sky.sky));
        Assert.Same(parent.transform, Sky.sky!.transform.parent);
        Assert.Equal(0f, Sky.material!.GetFloat("_ColorAddBoolean"));
        Assert.Contains(_world.Logs, e => e.Message.Contains("sky is null:"));
    }
}
