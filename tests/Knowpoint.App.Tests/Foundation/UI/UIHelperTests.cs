/*
 * Checks the static helpers that copy templates under a parent, make a sprite from a texture, and
 * set anchors and pivots from presets. The constructor builds one inactive template with a known
 * layout and one parent rect on the Mid layer, and the tests compare what each helper does with
 * the copy's name, active state and position. The preset tests use the parent's rect as their
 * subject and give it uneven starting values, so that a preset which changes nothing can be told
 * from one that sets zeros.
 */
using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using static Knowpoint.App.Foundation.UI.UIHelper;

namespace Knowpoint.App.Tests.Foundation.UI;

public sealed class UIHelperTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly SceneObject _template;
    private readonly SceneObject _parent;

    public UIHelperTests()
    {
        _template = SceneObject.CreateTemplate("Item", typeof(RectTransform));
        var rect = (RectTransform)_template.transform;
        rect.anchoredPosition = new Vector2(30, 40);
        rect.sizeDelta = new Vector2(200, 50);
        // Inactive on purpose: a copy that turns out active must have been switched on by the
        // helper, not have inherited it.
        _template.SetActive(false);
        _parent = new SceneObject("Parent", typeof(RectTransform));
        _parent.transform.SetParent(_ui.Layer("Mid"), worldPositionStays: false);
        // The offset makes local and world positions differ, so a helper that mixes them up gives
        // a visibly wrong result.
        _parent.transform.localPosition = new Vector3(500, 0, 0);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AUiChildKeepsTheTemplateNameAndLayoutAndIsActive()
    {
        var copy = AddUIChild(_template, _parent)!;

        Assert.Equal("Item", copy.name);
        Assert.True(copy.activeSelf);
        Assert.Same(_parent.transform, copy.transform.parent);
        Assert.Equal(new Vector2(30, 40), ((RectTransform)copy.transform).anchoredPosition);
    }

    /// <summary>
    /// The third argument selects the behaviour: a bool is applied to the copy, while a callback
    /// receives the copy and the helper leaves it inactive like the template. The callback must get
    /// the same object that is returned.
    /// </summary>
    [Fact]
    public void AUiChildTakesTheActiveStateOrLeavesTheTemplatesForTheAction()
    {
        Assert.False(AddUIChild(_template, _parent, false)!.activeSelf);
        SceneObject? seen = null;
        var copy = AddUIChild(_template, _parent, c => seen = c)!;

        Assert.Same(copy, seen);
        Assert.False(copy.activeSelf);
        Assert.Equal("Item", copy.name);
    }

    /// <summary>
    /// Unlike AddUIChild, this helper keeps the "(Clone)" suffix and the template's inactive state,
    /// and it sets the scale to zero, so a caller has to scale and activate the copy before it can
    /// be seen.
    /// </summary>
    [Fact]
    public void AChildIsAtTheOriginAtScaleZeroWithTheCopyName()
    {
        var copy = AddChild(_template, _parent)!;

        Assert.Equal("Item(Clone)", copy.name);
        Assert.Equal(Vector3.Zero, copy.transform.localScale);
        Assert.Equal(Vector3.Zero, copy.transform.localPosition);
        Assert.False(copy.activeSelf);
    }

    [Fact]
    public void AGameObjectChildUnderAPlainParentTakesThePoseAsItsLocalPose()
    {
        var plain = new SceneObject("Plain");
        // With the parent at x = 10, a pose taken as local puts the copy at world (11, 2, 3); had
        // it been taken as world, the local x would be -9.
        plain.transform.position = new Vector3(10, 0, 0);
        var turn = Rotation.Euler(0, 90, 0);

        var model = SceneObject.CreateTemplate("Model");

        var copy = AddGameObjectChild(model, plain, new Vector3(1, 2, 3), turn)!;

        Assert.Equal("Model", copy.name);
        Assert.True(copy.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
        Assert.True(Quaternion.Dot(turn, copy.transform.localRotation) > 0.9999f);
    }

    /// <summary>
    /// The parent is a rect here, so the same argument is read as a world position: (800, 300, 0)
    /// must survive although the parent itself is offset by 500.
    /// </summary>
    [Fact]
    public void AGameObjectChildUnderARectKeepsTheWorldPosition()
    {
        var copy = AddGameObjectChild(_template, _parent, new Vector3(800, 300, 0), Quaternion.Identity)!;

        Assert.True(Vector3.Distance(new Vector3(800, 300, 0), copy.transform.position) < 0.001f);
        Assert.Same(_parent.transform, copy.transform.parent);
    }

    [Fact]
    public void MissingArgumentsMakeNothing()
    {
        Assert.Null(AddUIChild(null, _parent));
        Assert.Null(AddUIChild(_template, null, true));
        Assert.Null(AddChild(_template, null));
        Assert.Null(AddGameObjectChild(null, _parent, Vector3.Zero, Quaternion.Identity));
        Assert.Null(GetSprite(null));
        // Returning null is not enough; the calls that were given a valid parent must not leave a
        // stray child under it either.
        Assert.Equal(0, _parent.transform.childCount);
    }

    [Fact]
    public void ASpriteCoversTheWholeTextureWithACentredPivot()
    {
        var sprite = GetSprite(new Texture2D(64, 32))!;

        Assert.Equal(new Rect(0, 0, 64, 32), sprite.rect);
        // The pivot is in pixels, not as a fraction: half of 64 by 32 is (32, 16).
        Assert.Equal(new Vector2(32, 16), sprite.pivot);
    }

    /// <summary>
    /// The last two rows, BottomStretch and the undefined value 99, expect the anchors set at the
    /// start of the test, so those presets change only the offsets. The position (10, 20) is
    /// expected for each row, whatever the anchors become.
    /// </summary>
    [Theory]
    [InlineData(AnchorPresets.TopLeft, 0, 1, 0, 1)]
    [InlineData(AnchorPresets.BottonCenter, 0.5f, 0, 0.5f, 0)]
    [InlineData(AnchorPresets.VertStretchRight, 1, 0, 1, 1)]
    [InlineData(AnchorPresets.HorStretchMiddle, 0, 0.5f, 1, 0.5f)]
    [InlineData(AnchorPresets.StretchAll, 0, 0, 1, 1)]
    [InlineData(AnchorPresets.BottomStretch, 0.2f, 0.3f, 0.7f, 0.8f)]
    [InlineData((AnchorPresets)99, 0.2f, 0.3f, 0.7f, 0.8f)]
    public void AnchorPresetsSetTheOffsetsThenTheAnchors(AnchorPresets preset, float minX, float minY, float maxX, float maxY)
    {
        var rect = (RectTransform)_parent.transform;
        rect.anchorMin = new Vector2(0.2f, 0.3f);
        rect.anchorMax = new Vector2(0.7f, 0.8f);

        rect.SetAnchor(preset, 10, 20);

        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (rect.anchorMin, rect.anchorMax));
        Assert.Equal(new Vector2(10, 20), rect.anchoredPosition);
    }

    /// <summary>
    /// The undefined value 9 expects (0.25, 0.75), the pivot set just before the call, so an
    /// unknown preset leaves the pivot alone.
    /// </summary>
    [Theory]
    [InlineData(PivotPresets.TopRight, 1, 1)]
    [InlineData(PivotPresets.BottomCenter, 0.5f, 0)]
    [InlineData(PivotPresets.MiddleLeft, 0, 0.5f)]
    [InlineData((PivotPresets)9, 0.25f, 0.75f)]
    public void PivotPresetsSetThePivot(PivotPresets preset, float x, float y)
    {
        var rect = (RectTransform)_parent.transform;
        rect.pivot = new Vector2(0.25f, 0.75f);

        rect.SetPivot(preset);

        Assert.Equal(new Vector2(x, y), rect.pivot);
    }
}
