using System.Numerics;
using Knowpoint.Engine.Assets;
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
