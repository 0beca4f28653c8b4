/*
 * Checks which Text components SetTextFont changes and which font they get. The constructor hangs
 * five texts with a foreign font under one panel, the fifth inactive and the third marked with
 * MaskTextFont. One test lets the component act on its own when a frame is stepped, the other
 * fills its lists and calls SetFont directly. Fonts are compared by reference, so Resources.Load
 * has to give the tests the same object the component gets.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class SetTextFontTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly Font _other = Font.FromBytes("other", File.ReadAllBytes(FontFile()));
    private readonly RectTransform _panel;
    private readonly List<Text> _texts = [];

    public SetTextFontTests()
    {
        _panel = _ui.AddRect("Panel", "Mid", new Vector2(800, 600), Vector2.Zero);
        for (var i = 0; i < 5; i++)
        {
            var go = new SceneObject("Text" + i, typeof(RectTransform), typeof(Text));
            go.transform.SetParent(_panel, worldPositionStays: false);
            if (i == 4)
                go.SetActive(false);
            var text = go.GetComponent<Text>()!;
            text.font = _other;
            _texts.Add(text);
        }
        _texts[2].sceneObject.AddComponent<MaskTextFont>();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void BeforeTheFirstFrameEveryTextButTheMarkedOneTakesTheCommonFontInactiveOnesIncluded()
    {
        _panel.sceneObject.AddComponent<SetTextFont>();
        _ui.Step();

        var common = Resources.Load<Font>("Font/SourceHanSansCN-Regular");
        Assert.Equal([true, true, false, true, true], _texts.Select(t => ReferenceEquals(common, t.font)));
    }

    [Fact]
    public void TheListedTextsTakeTheListFontOnlyOnTheFirstCall()
    {
        var fonts = _panel.sceneObject.AddComponent<SetTextFont>();
        fonts.m_TextToMSYH = [_texts[0]];
        fonts.m_TextToMSYHBD = [_texts[1]];
        fonts.m_TextToMSYHL = [_texts[2]];
        // Puts the foreign font back on every text, so that the assertion after SetFont sees that
        // call's work alone.
        foreach (var text in _texts)
            text.font = _other;

        fonts.SetFont();
        var listFont = Resources.Load<Font>("Font/MSYH");
        // The third text gets the list font despite its MaskTextFont, because a list names it; the
        // last two are in no list and keep their font.
        Assert.Equal([true, true, true, false, false], _texts.Select(t => ReferenceEquals(listFont, t.font)));

        _texts[0].font = _other;
        fonts.SetFont();
        Assert.Same(_other, _texts[0].font);
    }

    /// <summary>
    /// First throws when neither path exists, and as _other is set by a field initializer, a test
    /// then fails before the constructor body runs.
    /// </summary>
    private static string FontFile() =>
        new[] { "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf" }.First(File.Exists);
}
