using System.Numerics;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.Engine.Tests.UI;

// The tests' own Text namespace would hide the label type.
using Text = Knowpoint.Engine.UI.Text;
using Font = Knowpoint.Engine.Text.Font;

public sealed class TextTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();
    private readonly Text _text;

    public TextTests()
    {
        _text = _scene.Add("Label", null, new Vector2(0.5f, 0.5f), new Vector2(600, 200), typeof(Text)).sceneObject.GetComponent<Text>()!;
        _text.fontSize = 40;
    }

    public void Dispose() => _scene.Dispose();

    // The width of the first glyph's picture in the atlas: it grows with the raster size.
    private float GlyphWidth() => _text.Mesh.GetVertex(2).uv0.X - _text.Mesh.GetVertex(0).uv0.X;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADrawnTextThatIsDestroyedLeavesTheNextFramesAlone(bool immediately)
    {
        _text.text = "再见";
        _scene.Step();

        if (immediately)
            Obj.DestroyImmediate(_text.sceneObject);
        else
            Obj.Destroy(_text.sceneObject);
        _scene.Step(2);

        Assert.DoesNotContain(UiDrawList.Current!.Calls, call => call.Atlas != null);
    }

    [Fact]
    public void EveryGlyphWithInkIsAQuadFromTheFontsAtlasWhereTheLayoutPutIt()
    {
        _text.text = "中 文";

        _scene.Step();

        var mesh = _text.Mesh;
        var layout = _text.cachedLayout;
        Assert.Equal(3, layout.characterCount);
        Assert.Equal(2, mesh.quadCount);
        Assert.Equal(new Vector3(layout.Corners[0], 0f), mesh.GetVertex(0).position);
        Assert.Equal(new Vector3(layout.Corners[10], 0f), mesh.GetVertex(6).position);
        Assert.True(mesh.GetVertex(2).uv0.X > mesh.GetVertex(0).uv0.X);
        Assert.Same(Font.Default.atlas, UiDrawList.Current!.Calls[0].Atlas);
    }

    [Fact]
    public void ATextThatGrowsFromASmallScaleIsRasterisedAgainAtTheSizeItShows()
    {
        _text.text = "中";
        _text.transform.localScale = new Vector3(0.05f);
        _scene.Step();
        var small = GlyphWidth();

        _text.transform.localScale = Vector3.One;
        _scene.Step();

        Assert.True(GlyphWidth() > small * 5, $"the glyph kept its raster of {small} atlas units");
    }

    [Fact]
    public void WhenANewTextFillsTheAtlasEveryTextOfThatFrameIsBuiltFromTheAtlasStartedAgain()
    {
        // About 64 glyphs of 256 pixels fill the atlas: 50 of an earlier page, then 30 new ones start it again midway.
        var big = GlyphsOf256Pixels("Big", 4000);
        big.text = Glyphs(0x4E00 + 200, 50);
        _scene.Step();
        big.text = "";
        _text.text = "中文";
        _scene.Step();
        var generation = Font.Default.atlas.Generation;

        // One pass, as for a text changed in Update: the pass before drawing is the frame's last.
        big.text = Glyphs(0x4E00 + 300, 30);
        Canvas.ForceUpdateCanvases();

        Assert.NotEqual(generation, Font.Default.atlas.Generation);
        Assert.False(_text.IsMeshStale, "the resting text still points at the emptied atlas");
        Assert.False(big.IsMeshStale, "the new text points at glyphs made before the atlas started again");
    }

    [Fact]
    public void ATextNeedingMoreGlyphsThanTheAtlasHoldsDrawsTheOnesThatFitAndLogsOnce()
    {
        // About 64 glyphs of 256 pixels fill the atlas; a hundred start it again on every build of the text.
        var huge = GlyphsOf256Pixels("Huge", 6000);
        huge.text = Glyphs(0x4E00 + 500, 100);

        Canvas.ForceUpdateCanvases();
        _scene.Step(2);

        Assert.InRange(huge.Mesh.quadCount, 1, 99);
        Assert.False(huge.IsMeshStale, "the drawn glyphs point at an emptied atlas");
        Assert.Single(_scene.Engine.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("needs more glyphs than the atlas", StringComparison.Ordinal));
    }

    // A square text of that side whose glyphs are rasterised at the largest size, so few of them fill the atlas.
    private Text GlyphsOf256Pixels(string name, float side)
    {
        var text = _scene.Add(name, null, new Vector2(0.5f, 0.5f), new Vector2(side, side), typeof(Text)).sceneObject.GetComponent<Text>()!;
        text.fontSize = 256;
        return text;
    }

    private static string Glyphs(int first, int count) => string.Concat(Enumerable.Range(first, count).Select(c => (char)c));

    [Fact]
    public void AMissingGlyphDrawsAFrameOfFourBars()
    {
        _text.text = "\uE000";

        _scene.Step();

        Assert.Equal(4, _text.Mesh.quadCount);
    }

    [Fact]
    public void TheAppsFontNamesLoadTheCjkFont()
    {
        Assert.Same(Font.Default, Resources.Load<Font>("Font/MSYH"));
        Assert.Same(Font.Default, Resources.Load<Font>("Font/SourceHanSansCN-Regular"));
    }

    [Fact]
    public void PreferredSizesFollowTheText()
    {
        _text.text = "一二三四";

        Assert.Equal(160f, _text.preferredWidth, 0);
        Assert.Equal(160f, LayoutUtility.GetPreferredWidth(_text.rectTransform!), 0);
        Assert.True(_text.preferredHeight >= 40f);
    }
}
