using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Rendering;
using Raylib_cs;
using Color = Knowpoint.Engine.Maths.Color;
using Rect = Knowpoint.Engine.Maths.Rect;
using RaylibApi = Raylib_cs.Raylib;
using EngineRenderTexture = Knowpoint.Engine.Rendering.RenderTexture;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>
/// Runs the loop's drawing steps into render textures (<see cref="Graphics"/>) on the GPU, in the order issued, in
/// a pass before the world, so cameras and UI that show those textures see them in the same frame. Quads blend
/// their colour over the target and add their coverage to its alpha, so a painted canvas stays opaque.
/// </summary>
public sealed class RenderTextureRunner
{
    public const int PassOrder = DrawPasses.WorldOrder - 100;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly EngineLoop _loop;
    private readonly RenderTextureCommands _commands;

    private RenderTextureRunner(EngineLoop loop, RenderTextureCommands commands)
    {
        _loop = loop;
        _commands = commands;
    }

    /// <summary>Steps run in the last frame.</summary>
    public int StepsRun { get; private set; }

    /// <summary>Runs the loop's render-texture steps in the host's drawing from now on.</summary>
    public static RenderTextureRunner Attach(WindowHost host, EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(loop);
        var commands = RenderTextureCommands.Of(loop);
        commands.HasRunner = true;
        var runner = new RenderTextureRunner(loop, commands);
        host.Passes.Add("render textures", PassOrder, runner.Run);
        return runner;
    }

    private void Run()
    {
        StepsRun = 0;
        var pending = _commands.Pending;
        if (pending.Count == 0)
            return;
        var textures = TextureCache.Of(_loop);
        textures.Sweep();
        // Every GPU copy is made before drawing starts: making a frame buffer unbinds the one being drawn into.
        foreach (var step in pending)
        {
            if (!IsDrawable(step))
                continue;
            textures.GetTarget(step.Target);
            if (step.Source != null)
                textures.Get(step.Source);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        EngineRenderTexture? open = null;
        try
        {
            foreach (var step in pending)
            {
                if (!IsDrawable(step))
                    continue;
                if (!ReferenceEquals(open, step.Target))
                {
                    if (open != null)
                        RaylibApi.EndTextureMode();
                    RaylibApi.BeginTextureMode(textures.GetTarget(step.Target));
                    open = step.Target;
                }
                Draw(step, textures);
                StepsRun++;
            }
        }
        finally
        {
            if (open != null)
                RaylibApi.EndTextureMode();
            _commands.Clear();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static bool IsDrawable(in RenderTextureCommand step) => Obj.Alive(step.Target) && (step.Source == null || Obj.Alive(step.Source));

    private static void Draw(in RenderTextureCommand step, TextureCache textures)
    {
        var width = step.Target.width;
        var height = step.Target.height;
        switch (step.Kind)
        {
            case RenderTextureCommandKind.Clear:
                RaylibApi.ClearBackground(step.Color.ToRaylib());
                break;
            case RenderTextureCommandKind.Blit:
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Quad(textures.Get(step.Source!).Id, new Rect(0f, 0f, 1f, 1f), Color.white, width, height);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
            case RenderTextureCommandKind.Quad:
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                RaylibApi.BeginBlendMode(BlendMode.CustomSeparate);
                var id = step.Source != null ? textures.Get(step.Source).Id : Rlgl.GetTextureIdDefault();
                Quad(id, step.Rect, step.Color, width, height);
                RaylibApi.EndBlendMode();
                break;
        }
    }

    // Texture mode draws with y down from the target's top, while engine textures keep row 0 at the bottom; so a
    // normalised y becomes (1 - y) of the height, and texture coordinates go as they are.
    private static void Quad(uint textureId, Rect rect, Color color, int width, int height)
    {
        Color32 c = color;
        float left = rect.xMin * width, right = rect.xMax * width;
        float top = (1f - rect.yMax) * height, bottom = (1f - rect.yMin) * height;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(right, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
