/*
 * Tests the sky tint component together with a real session object, whose fake server holds each
 * answer until AnswerAll. A colour comes from the saved config, the page default or the picker and
 * ends in the sky material; OriginHex is the reference that decides whether a colour needs saving,
 * and UserConfigHex follows what the server accepted. Most tests fetch the config, hand over a sky
 * with SetSkyBall, then pick a colour and close the picker. Looking at the state both before and
 * after AnswerAll separates what changes at once from what waits for the server.
 */
using System.Numerics;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.SkyTint;

public sealed class MatColorMgrTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly FakeUserConfigServer _server = new();
    private readonly CUserInfoManager _session;
    private readonly MatColorMgr _tint;
    private readonly Material _sky = new(Shader.Find(Shader.SkyName)!);
    private readonly SceneObject _sphere = new("Sky");
    private readonly Toggle _switch;
    /// <summary>
    /// Counts DefineAction calls, so a test can tell that listeners were told even when nothing was
    /// saved.
    /// </summary>
    private int _defines;

    public MatColorMgrTests()
    {
        _session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        _session.ConfigServer = _server;
        _tint = MatColorMgrTemplate.Instantiate(_ui.Layer("Mid"), new Vector2(200f, 300f));
        _tint.DefineAction += () => _defines++;
        _switch = _ui.AddRect("Switch", "Mid", new Vector2(60f, 60f), new Vector2(700f, -400f), typeof(Toggle)).sceneObject.GetComponent<Toggle>()!;
        // The step comes before the switch is handed over, so tests begin with a component that
        // has already started.
        _ui.Step();
        _tint.SetColorToggle(_switch.sceneObject);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AfterStartThePickerIsClosedAndTheSwitchNotUsable()
    {
        Assert.False(_tint.ColorPickerSystem!.sceneObject.activeSelf);
        Assert.False(_tint.Btn_ColorPicker!.sceneObject.activeSelf);
        Assert.False(_tint.isShowColorPickerSystem);
        Assert.Equal(1f, _tint._canvasGroup!.alpha);

        // Neither handing the switch over again nor closing the picker makes it usable; in the
        // next test it is usable after SetSkyBall.
        _tint.SetColorToggle(_switch.sceneObject);
        _tint.CloseColorPicker();
        Assert.False(_switch.interactable);
    }

    [Fact]
    public void TheSavedColourIsLoadedAndReachesTheSkyWhenAPageHandsItOver()
    {
        _server.Stored = """{"Hex":"112233","IsTips":"1"}""";
        FetchConfig();

        Assert.Equal(("112233", "112233"), (_tint.OriginHex, _tint.UserConfigHex));
        // The saved 112233 wins over the page's FF0000, which is only remembered as DefaultHex.
        _tint.SetSkyBall(_sky, _sphere, "FF0000");

        AssertSky(0x11, 0x22, 0x33);
        Assert.Equal("112233", _tint.ColorPickerSystem!.StrHex);
        Assert.True(_switch.interactable);
        Assert.Equal("FF0000", _tint.DefaultHex);
    }

    /// <summary>
    /// Three ways to end up without a saved colour: a config that lacks Hex, no config text, and an
    /// answer with code 7, whose ABCDEF must be ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"IsTips":"1"}""", 0)]
    [InlineData("", 0)]
    [InlineData("""{"Hex":"ABCDEF"}""", 7)]
    public void WithoutASavedColourTheReferenceIsWhiteAndThePageDefaultShows(string stored, int code)
    {
        _server.Stored = stored;
        _server.GetCode = code;
        FetchConfig();

        // White serves only as the value to compare with; the sky shows the page's FF8000, not
        // white.
        Assert.Equal(("FFFFFF", ""), (_tint.OriginHex, _tint.UserConfigHex));
        _tint.SetSkyBall(_sky, _sphere, "FF8000");
        AssertSky(0xFF, 0x80, 0x00);
    }

    [Fact]
    public void APageWithoutADefaultKeepsThePreviousOne()
    {
        _tint.SetSkyBall(_sky, _sphere, "00FF00");
        _tint.SetSkyBall(_sky, _sphere, "");

        Assert.Equal("00FF00", _tint.DefaultHex);
        AssertSky(0, 255, 0);
    }

    [Fact]
    public void TheDefineButtonSavesANewColourMovingTheReferenceBeforeTheAnswer()
    {
        OpenPageWithSky();
        Pick("3366CC");

        _ui.Pointer.Click(_tint.Btn_Define!.rectTransform!);

        // The click moves the reference at once, while UserConfigHex stays empty until the
        // server's answer is released below.
        Assert.Equal("3366CC", _tint.OriginHex);
        Assert.Equal("", _tint.UserConfigHex);
        // The fetch set the three switches into the config, so the whole config goes with the colour.
        Assert.Equal("""{"GlobalAudio":"True","IsTips":"True","IsGuide":"True","Hex":"3366CC"}""", _server.Saves.Single());
        Assert.False(_tint.ColorPickerSystem!.sceneObject.activeSelf);
        Assert.Equal(1, _defines);
        _server.AnswerAll();
        Assert.Equal("3366CC", _tint.UserConfigHex);
        Assert.Contains(_ui.Logs, e => e.Message == "保存OriginHex-3366CC");
        AssertSky(0x33, 0x66, 0xCC);
    }

    [Fact]
    public void DefiningTheColourAlreadyHeldSendsNothingButClosesAndTellsTheListeners()
    {
        // With nothing stored, the shown colour and the reference are both FFFFFF, so the click
        // finds no change to save.
        OpenPageWithSky();

        _ui.Pointer.Click(_tint.Btn_Define!.rectTransform!);

        Assert.Empty(_server.Saves);
        Assert.Equal(1, _defines);
        Assert.False(_tint.ColorPickerSystem!.sceneObject.activeSelf);
    }

    [Fact]
    public void AFailedSaveAfterDefineIsNotSentAgainForTheSameColour()
    {
        OpenPageWithSky();
        _server.SetCode = 500;
        Pick("3366CC");
        _tint.Btn_Define!.onClick.Invoke();
        _server.AnswerAll();

        // The save failed, but the click had already moved the reference to 3366CC. Turning the
        // switch off and defining again therefore see no difference, and the count of saves stays
        // at one while the sky keeps the unsaved colour.
        Assert.Equal("", _tint.UserConfigHex);
        _switch.isOn = false;
        _tint.Btn_Define.onClick.Invoke();
        Assert.Single(_server.Saves);
        AssertSky(0x33, 0x66, 0xCC);
    }

    [Fact]
    public void TurningTheSwitchOffSavesAChangedColourAndMovesTheReferenceOnlyWhenItWasSaved()
    {
        OpenPageWithSky();
        _switch.isOn = true;
        Assert.True(_tint.ColorPickerSystem!.sceneObject.activeSelf);
        _server.SetCode = 500;
        Pick("00AA00");

        _switch.isOn = false;
        // Unlike the define button, this path leaves the reference alone until the answer. The 500
        // keeps it at FFFFFF, so 00AA00 still counts as changed at the next close.
        _server.AnswerAll();
        Assert.Equal(("FFFFFF", ""), (_tint.OriginHex, _tint.UserConfigHex));
        Assert.False(_tint.ColorPickerSystem.sceneObject.activeSelf);

        // Sent again on the next close, and now the reference follows.
        _server.SetCode = 0;
        // No new colour is picked: the picker still holds 00AA00, and closing is enough to send it
        // a second time.
        _switch.isOn = true;
        _switch.isOn = false;
        Assert.Equal("FFFFFF", _tint.OriginHex);
        _server.AnswerAll();
        Assert.Equal(2, _server.Saves.Count);
        Assert.Equal(("00AA00", "00AA00"), (_tint.OriginHex, _tint.UserConfigHex));
    }

    [Fact]
    public void TheResetButtonShowsTheDefaultAndClosingTheSwitchSavesIt()
    {
        _server.Stored = """{"Hex":"112233"}""";
        FetchConfig();
        _tint.SetSkyBall(_sky, _sphere, "FF8000");
        _switch.isOn = true;
        _ui.Step();

        _ui.Pointer.Click(_tint.Btn_ResetDefaultHex!.rectTransform!);
        // Reset changes only what is shown. The save comes from turning the switch off, because
        // FF8000 differs from the loaded 112233.
        AssertSky(0xFF, 0x80, 0x00);
        Assert.Empty(_server.Saves);

        _switch.isOn = false;
        // Hex stands first because it came with the stored config and the three switches were
        // added after it; in the define test it was added last.
        Assert.Equal("""{"Hex":"FF8000","GlobalAudio":"True","IsTips":"True","IsGuide":"True"}""", _server.Saves.Single());
    }

    [Fact]
    public void WithNoPageSkyPickingChangesOnlyTheCurrentColour()
    {
        // SetSkyBall was not called, so the component does not know the material, which keeps its
        // white tint and a flag of 0.
        Pick("102030");

        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f, 1f), _tint.CurrentColor);
        Assert.Equal(Color.white, _sky.GetColor("_Coloradd"));
        Assert.Equal(0f, _sky.GetFloat("_ColorAddBoolean"));
    }

    [Fact]
    public void HexThePickerCannotReadLeavesTheSkyAsItWas()
    {
        OpenPageWithSky();
        Pick("3366CC");

        // The two bad inputs are logged differently: the empty text gives the warning, the
        // unreadable one is written out after "strHex-". Neither touches the tint.
        _tint.SetColorPickerColor("not hex");
        _tint.SetColorPickerColor("");

        AssertSky(0x33, 0x66, 0xCC);
        Assert.Contains(_ui.Logs, e => e.Level == LogLevel.Warning && e.Message == "strHex is null !!!");
        Assert.Contains(_ui.Logs, e => e.Message == "strHex-not hex");
    }

    [Fact]
    public void LeavingAKnowledgePointClosesThePickerAndHidesTheSky()
    {
        OpenPageWithSky();
        _switch.isOn = true;

        _tint.CloseColorPicker();

        Assert.False(_sphere.activeSelf);
        Assert.False(_switch.interactable);
        Assert.False(_tint.isShowColorPickerSystem);
        Assert.False(_tint.ColorPickerSystem!.sceneObject.activeSelf);
    }

    [Fact]
    public void AnObjectWithoutAToggleIsNoSwitch()
    {
        _tint.SetColorToggle(new SceneObject("Plain"));

        // The object is turned down without clearing the field, so the switch from the constructor
        // stays in use.
        Assert.Same(_switch, _tint.Toggle_Open);
    }

    [Fact]
    public void OnceDestroyedItHearsNeitherThePickerNorTheSession()
    {
        OpenPageWithSky();
        var picker = _tint.ColorPickerSystem!;
        // Moving the picker out from under the component lets it survive the destroy and still
        // raise its events.
        picker.transform.SetParent(_ui.Layer("Mid"));

        Obj.DestroyImmediate(_tint.sceneObject);
        picker.hexInput!.ChangeInput("000000");
        picker.hexInput.EndEdit();
        FetchConfig();

        // The material is still white, so neither the picker's 000000 nor the new config answer
        // got through. AssertSky also reads CurrentColor from the destroyed component, which must
        // be unchanged too.
        AssertSky(255, 255, 255);
    }

    /// <summary>
    /// Both calls are needed: the request only queues an answer on the fake server, and AnswerAll
    /// delivers it.
    /// </summary>
    private void FetchConfig()
    {
        _session.GetUserConfig();
        _server.AnswerAll();
    }

    private void OpenPageWithSky()
    {
        FetchConfig();
        _tint.SetSkyBall(_sky, _sphere, "");
        // Shows the picker directly instead of through the switch, so a test can click its buttons
        // without a change of the switch.
        _tint.ColorPickerSystem!.sceneObject.SetActive(true);
        _ui.Step();
    }

    /// <summary>
    /// Follows the route of typed input: setting the text alone is not the end of it, EndEdit
    /// commits the value. The picker must already exist, but it need not be visible.
    /// </summary>
    private void Pick(string hex)
    {
        var input = _tint.ColorPickerSystem!.hexInput!;
        input.input!.text = hex;
        input.EndEdit();
    }

    /// <summary>
    /// Compares as Color32, so float rounding below one byte step does not matter. It also demands
    /// the material's flag at 1 and an equal CurrentColor, so it fits only after SetSkyBall has
    /// handed over the material.
    /// </summary>
    private void AssertSky(int r, int g, int b)
    {
        Color32 tint = _sky.GetColor("_Coloradd");
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, 255), tint);
        Assert.Equal(1f, _sky.GetFloat("_ColorAddBoolean"));
        Assert.Equal(tint, (Color32)_tint.CurrentColor);
    }
}
