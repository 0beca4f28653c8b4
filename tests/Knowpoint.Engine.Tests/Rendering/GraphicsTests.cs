/*
 * Checks the list of drawing steps that Graphics records for render textures. Clear, DrawQuad and
 * Blit add to the static pendingCommands, and with no window to carry them out the tests can read
 * the steps there. The start of a frame empties the list, so what a test issues must be read
 * before the next Step.
 */
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Rendering;

public sealed class GraphicsTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly RenderTexture _canvas = new(64, 32, 24);

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void StepsAreRecordedInTheOrderIssuedWithTheMaterialAsItWasThen()
    {
        var stamp = new Texture2D(4, 4);
        var brush = new Material(Shader.Find("Unlit/Transparent")!) { mainTexture = stamp, color = Color.red };
        var copy = new RenderTexture(64, 32, 24);

        Graphics.Clear(_canvas, Color.white);
        Graphics.DrawQuad(_canvas, new Rect(0.25f, 0.5f, 0.1f, 0.2f), brush);
        // Changing the brush between the draws shows that a step keeps the colour and texture of
        // its own moment: the first quad stays red with the stamp, the second is blue without one.
        brush.color = Color.blue;
        brush.mainTexture = null;
        Graphics.DrawQuad(_canvas, new Rect(-0.05f, 0.9f, 0.1f, 0.2f), brush);
        Graphics.Blit(_canvas, copy);

        Assert.Equal(new[]
        {
            new RenderTextureCommand(RenderTextureCommandKind.Clear, _canvas, null, new Rect(0f, 0f, 1f, 1f), Color.white),
            new RenderTextureCommand(RenderTextureCommandKind.Quad, _canvas, stamp, new Rect(0.25f, 0.5f, 0.1f, 0.2f), Color.red),
            new RenderTextureCommand(RenderTextureCommandKind.Quad, _canvas, null, new Rect(-0.05f, 0.9f, 0.1f, 0.2f), Color.blue),
            new RenderTextureCommand(RenderTextureCommandKind.Blit, copy, _canvas, new Rect(0f, 0f, 1f, 1f), Color.white),
        }, Graphics.pendingCommands);
    }

    [Fact]
    public void WithoutAWindowAFramesStepsAreDroppedWhenTheNextFrameStarts()
    {
        Graphics.Clear(_canvas, Color.black);
        _engine.Step();
        Assert.Empty(Graphics.pendingCommands);

        // Steps issued inside the Update phase come after the frame's clearing, so they are still
        // pending when Step returns. Leaving the using block takes the callback off again.
        using (_engine.Loop.Systems.OnPhase(Knowpoint.Engine.Loop.FramePhase.Update, () => Graphics.Clear(_canvas, Color.green)))
            _engine.Step();

        Assert.Equal(Color.green, Graphics.pendingCommands.Single().Color);
    }

    [Fact]
    public void MisuseIsRefusedAtTheCall()
    {
        var brush = new Material(Shader.Find(Shader.UnlitName)!);
        var gone = new RenderTexture(8, 8, 0);
        Obj.DestroyImmediate(gone);

        Assert.Throws<ArgumentException>(() => Graphics.Blit(_canvas, _canvas));
        Assert.Throws<ObjectDisposedException>(() => Graphics.Clear(gone, Color.white));
        Assert.Throws<ObjectDisposedException>(() => Graphics.Blit(gone, _canvas));
        Assert.Throws<ArgumentException>(() => Graphics.DrawQuad(_canvas, new Rect(float.NaN, 0f, 1f, 1f), brush));
        // Each refused call must throw before it records anything, so no half-valid step is left
        // behind.
        Assert.Empty(Graphics.pendingCommands);
    }
}
