/*
 * Checks how CToggleText dresses a toggle for its on, off and non-interactable states. The
 * constructor builds a toggle with a background, a checkmark, a label and a separate chosen
 * background, adds the component and runs one frame. The tests then change the toggle by click or
 * by code and read the label's colour and scale and which images are enabled.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class CToggleTextTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly RectTransform _rect;
    private readonly Toggle _toggle;
    private readonly Text _label;
    private readonly Image _background;
    private readonly Image _check;
    private readonly Image _chosenBackground;

    public CToggleTextTests()
    {
        _rect = _ui.AddRect("Grade", "Bot", new Vector2(300, 120), Vector2.Zero, typeof(Toggle));
        _background = Child(_rect, "Background", typeof(Image)).GetComponent<Image>()!;
        _check = Child(_background.transform, "Checkmark", typeof(Image)).GetComponent<Image>()!;
        _label = Child(_rect, "Label", typeof(Text)).GetComponent<Text>()!;
        _chosenBackground = Child(_rect, "Chosen", typeof(Image)).GetComponent<Image>()!;
        _toggle = _rect.sceneObject.GetComponent<Toggle>()!;
        _toggle.targetGraphic = _background;
        // Added last, when the children and targetGraphic are already in place for it to work on.
        var look = _rect.sceneObject.AddComponent<CToggleText>();
        look.m_ChooseScale = 1.2f;
        look.m_ChooseBg = _chosenBackground;
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void OffShowsTheNormalLookAtTheEndOfTheFirstFrame()
    {
        Assert.Equal(Color.black, _label.color);
        Assert.Equal(Vector3.One, _label.transform.localScale);
        // The order is background, checkmark, chosen background: off shows only the first, on
        // shows the other two.
        Assert.Equal((true, false, false), (_background.enabled, _check.enabled, _chosenBackground.enabled));
    }

    [Fact]
    public void ClickingItOnShowsTheChosenLook()
    {
        _ui.Pointer.Click(_rect);

        Assert.True(_toggle.isOn);
        Assert.Equal(Color.white, _label.color);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), _label.transform.localScale);
        Assert.Equal((false, true, true), (_background.enabled, _check.enabled, _chosenBackground.enabled));
    }

    [Fact]
    public void ANonInteractableToggleShowsGreyTextAndLeavesItsImagesAlone()
    {
        _toggle.interactable = false;
        // Set from code, because a toggle that is not interactable does not answer a click.
        _toggle.isOn = true;

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), _label.color);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), _label.transform.localScale);
        // The images keep the off look although the toggle is on, while the label still takes the
        // chosen scale.
        Assert.Equal((true, false), (_background.enabled, _check.enabled));
    }

    private static SceneObject Child(Transform parent, string name, Type component)
    {
        var go = new SceneObject(name, typeof(RectTransform), component);
        go.transform.SetParent(parent, worldPositionStays: false);
        // The toggle's own object has no graphic, so the background must be the one that catches
        // the pointer; the other children would lie in its way.
        if (go.GetComponent<Graphic>() is { } graphic && name != "Background")
            graphic.raycastTarget = false;
        return go;
    }
}
