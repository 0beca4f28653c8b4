/*
 * Hovers the pointer over a model with two materials and reads the per-slot property blocks to see
 * which one ModelHighlightMgr changes. A frame is stepped after each pointer move, because the
 * hover state is picked up during the frame.
 */
using Knowpoint.App.Elements.Interaction;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.Interaction;

public sealed class ModelHighlightMgrTests : IDisposable
{
    private readonly ClickScene _scene = ClickScene.Start();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void HoveringGlowsOnlyTheMaterialsThatUseTheHighlightShaderAndLeavingDimsThem()
    {
        var model = ClickScene.Model("Engine", components: [typeof(MeshFilter), typeof(MeshRenderer), typeof(ModelHighlightMgr)]);
        var renderer = model.GetComponent<MeshRenderer>()!;
        // Slot 0 has the plain lit shader and must stay untouched; slot 1 has the highlight shader
        // and must react.
        renderer.sharedMaterials = [new Material(Shader.Find(Shader.LitName)!), new Material(Shader.Find(Shader.HighlightName)!)];
        _scene.Ui.Step();

        _scene.Ui.Input.MoveMouse(_scene.ScreenOf(model));
        _scene.Ui.Step();
        var plain = Block(renderer, 0);
        var glowing = Block(renderer, 1);
        // The screen corner is off the model, so this move ends the hover.
        _scene.Ui.Input.MoveMouse(0f, 0f);
        _scene.Ui.Step();
        var dimmed = Block(renderer, 1);

        Assert.True(plain.isEmpty);
        Assert.Equal(5f, glowing.GetFloat("_brightness"));
        Assert.Equal(5f, glowing.GetFloat("_Float0"));
        Assert.Equal(0f, dimmed.GetFloat("_brightness"));
        Assert.Equal(80f, dimmed.GetFloat("_Float0"));
    }

    private static MaterialPropertyBlock Block(Renderer renderer, int slot)
    {
        // A new block for each reading keeps the glowing values intact when the dimmed ones are
        // read later.
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block, slot);
        return block;
    }
}
