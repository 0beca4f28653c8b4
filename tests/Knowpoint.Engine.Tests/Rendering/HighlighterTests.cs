/*
 * Checks how a Highlighter fades its outline and which renderers it outlines. Switching enabled
 * starts a fade that the engine's steps carry on, and the render world lists the highlighter until
 * the fade out has ended.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Rendering;

public sealed class HighlighterTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void TheOutlineFadesInWhenSwitchedOnAndOutWhenSwitchedOff()
    {
        var highlighter = new SceneObject("model").AddComponent<Highlighter>();
        // Switched off first, so that enabling it below is a real change and the fade starts from
        // zero.
        highlighter.enabled = false;
        highlighter.transitionDuration = 0.2f;

        highlighter.enabled = true;
        _engine.Step(0.1f);
        var halfway = highlighter.intensity;
        _engine.Step(0.1f);
        var full = highlighter.intensity;
        highlighter.enabled = false;
        _engine.Step(0.1f);
        var fading = highlighter.intensity;
        // Read in the middle of the fade: though already disabled, the highlighter must stay
        // listed or the outline would vanish at once. After another 0.1 of the 0.2 seconds it is
        // gone.
        var stillDrawn = RenderWorld.Of(_engine.Loop).Highlighters.Contains(highlighter);
        _engine.Step(0.1f);

        Assert.Equal(0.5f, halfway, 3);
        Assert.Equal(1f, full, 3);
        Assert.Equal(0.5f, fading, 3);
        Assert.True(stillDrawn);
        Assert.Empty(RenderWorld.Of(_engine.Loop).Highlighters);
    }

    [Fact]
    public void WithoutTransitionTheOutlineSwitchesAtOnce()
    {
        var highlighter = new SceneObject("model").AddComponent<Highlighter>();
        highlighter.transition = false;
        highlighter.enabled = false;

        highlighter.enabled = true;
        // No engine step runs here, so the intensity has to change within the enabled setter
        // itself.
        var on = highlighter.intensity;
        highlighter.enabled = false;

        Assert.Equal((1f, 0f), (on, highlighter.intensity));
    }

    [Fact]
    public void ItOutlinesTheActiveRenderersOfItsObjectAndBelow()
    {
        var model = new SceneObject("model");
        var highlighter = model.AddComponent<Highlighter>();
        var own = model.AddComponent<MeshRenderer>();
        var child = new SceneObject("part").AddComponent<MeshRenderer>();
        child.transform.SetParent(model.transform);
        var hidden = new SceneObject("hidden").AddComponent<MeshRenderer>();
        hidden.transform.SetParent(model.transform);
        hidden.sceneObject.SetActive(false);

        // The object's own renderer comes before its child's, and the one on the inactive child is
        // left out.
        Assert.Equal(new Renderer[] { own, child }, highlighter.Targets);
    }
}
