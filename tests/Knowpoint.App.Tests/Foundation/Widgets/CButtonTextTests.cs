/*
 * Checks how CButtonText switches a tab between its normal and its chosen look: sprite, text
 * colour and scale. Build assembles the tab with a label and calls Init, which applies the normal
 * look. A click or SelectEffect then applies the chosen one.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class CButtonTextTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly Sprite _normal = Sprite.Create(new Texture2D(4, 4));
    private readonly Sprite _chosen = Sprite.Create(new Texture2D(4, 4));

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AClickShowsTheChosenLookAndInitGoesBack()
    {
        var (rect, look) = Build(normalScale: 1f, chooseScale: 1.2f);

        // The test attaches no click handler, so the component has to react to the button by
        // itself.
        _ui.Pointer.Click(rect);

        Assert.Same(_chosen, rect.sceneObject.GetComponent<Image>()!.sprite);
        Assert.Equal(Color.white, look.m_ChooseText!.color);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), rect.localScale);

        look.Init();
        Assert.Same(_normal, rect.sceneObject.GetComponent<Image>()!.sprite);
        Assert.Equal(Color.black, look.m_ChooseText.color);
        Assert.Equal(Vector3.One, rect.localScale);
    }

    [Fact]
    public void EqualScalesNeverTouchTheSizeAndAKeptBackgroundStillChangesTheColour()
    {
        var (rect, look) = Build(normalScale: 1.5f, chooseScale: 1.5f);
        look.IsChangeBtnBg = false;
        // 0.7 equals neither configured scale, so any write to the size would show.
        rect.localScale = new Vector3(0.7f, 0.7f, 0.7f);

        look.SelectEffect();

        Assert.Same(_normal, rect.sceneObject.GetComponent<Image>()!.sprite);
        Assert.Equal(Color.white, look.m_ChooseText!.color);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0.7f), rect.localScale);
    }

    private (RectTransform Rect, CButtonText Look) Build(float normalScale, float chooseScale)
    {
        var rect = _ui.AddRect("Tab", "Bot", new Vector2(300, 120), Vector2.Zero, typeof(Image), typeof(Button));
        var label = new SceneObject("Label", typeof(RectTransform), typeof(Text));
        label.transform.SetParent(rect, worldPositionStays: false);
        // The label lies on the tab and would otherwise be hit by the pointer in its place.
        label.GetComponent<Text>()!.raycastTarget = false;
        // Build does not assign m_ChooseText, yet the tests read it, so the component must find
        // the label itself. The label is therefore parented before the component is added.
        var look = rect.sceneObject.AddComponent<CButtonText>();
        look.m_NormalSprite = _normal;
        look.m_ChooseSprite = _chosen;
        look.m_NormalScale = normalScale;
        look.m_ChooseScale = chooseScale;
        // Init comes after the sprites and scales are set, because it applies them.
        look.Init();
        _ui.Step();
        return (rect, look);
    }
}
