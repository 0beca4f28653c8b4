/*
 * Checks that VColliderImage lets the pointer hit an image only where its collider lies, and
 * nowhere when it has none. Both tests count the clicks that reach a Button on the same object.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class VColliderImageTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void OnlyClicksInsideTheColliderReachTheButton()
    {
        var clicks = 0;
        var rect = _ui.AddRect("Region", "Bot", new Vector2(400, 200), Vector2.Zero, typeof(Image), typeof(Button), typeof(VColliderImage));
        rect.sceneObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var collider = rect.sceneObject.AddComponent<BoxCollider2D>();
        // Half the image's width of 400, shifted left by 100: the collider covers x from -200 to 0
        // around the centre, which is the image's left half.
        collider.size = new Vector2(200, 200);
        collider.offset = new Vector2(-100, 0);
        _ui.Step();

        // The image is centred at (960, 540) on screen; 100 to the right is inside the image but
        // outside the collider, 100 to the left is inside both.
        _ui.Pointer.Click(new Vector2(960 + 100, 540));
        Assert.Equal(0, clicks);
        _ui.Pointer.Click(new Vector2(960 - 100, 540));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WithoutAColliderTheImageTakesNoPointer()
    {
        var clicks = 0;
        var rect = _ui.AddRect("Region", "Bot", new Vector2(400, 200), Vector2.Zero, typeof(Image), typeof(Button), typeof(VColliderImage));
        rect.sceneObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        _ui.Step();

        _ui.Pointer.Click(rect);

        Assert.Equal(0, clicks);
    }
}
