using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.UI;

/// <summary>
/// Draws the UI's draw list, then the immediate-mode labels, over the 3D scene, in the host's UI pass: every call's quads exactly where the headless
/// layout put them (screen pixels turned into the window's top-left origin), clipped by the call's mask rect with
/// the scissor, textured from the engine texture's GPU copy or from the font's glyph atlas, which this renderer
/// uploads (and then only the rows that changed), sampled clamped at the edges (<see cref="UiSamplers"/>). Keeps no
/// UI state of its own.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly EngineLoop _loop;
    private readonly Dictionary<GlyphAtlas, AtlasTexture> _atlases = new(ReferenceEqualityComparer.Instance);
    private UiSamplers? _samplers;
    private bool _hasLookedForSamplers;

    private UiRenderer(EngineLoop loop) => _loop = loop;

    /// <summary>Quads drawn in the last frame.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Draws the loop's canvases in the host's UI pass from now on; the renderer is disposed with the loop.</summary>
    public static UiRenderer Attach(WindowHost host, EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(loop);
        var renderer = new UiRenderer(loop);
        loop.Systems.Add(renderer);
        host.Passes.Add("ui", DrawPasses.UiOrder, renderer.Draw);
        return renderer;
    }

    /// <summary>
    /// Draws one frame of UI, the canvases' draw list and then the immediate-mode labels over it; call between
    /// Raylib's begin and end of drawing.
    /// </summary>
    public void Draw()
    {
        QuadsDrawn = 0;
        var list = UiDrawList.Current;
        var immediate = _loop.ImmediateGui;
        if ((list == null || list.Calls.Count == 0) && immediate.Calls.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        if (!_hasLookedForSamplers)
        {
            _samplers = UiSamplers.Create();
            _hasLookedForSamplers = true;
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (list != null)
            DrawCalls(list.Calls, list.Vertices);
        DrawCalls(immediate.Calls, immediate.Vertices);
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCalls(IReadOnlyList<UiDrawCall> calls, ReadOnlySpan<UIVertex> vertices)
    {
        var screenHeight = (float)_loop.ScreenHeight;
        var isScissoring = false;
        for (var c = 0; c < calls.Count; c++)
        {
            var call = calls[c];
            if (call.IsClipped)
            {
                var window = ScreenSpace.ToWindow(call.Clip, screenHeight);
                RaylibApi.BeginScissorMode((int)MathF.Floor(window.x), (int)MathF.Floor(window.y), (int)MathF.Ceiling(window.width), (int)MathF.Ceiling(window.height));
                isScissoring = true;
            }
            else if (isScissoring)
            {
                RaylibApi.EndScissorMode();
                isScissoring = false;
            }
            // Engine textures keep v up as the GPU copy does; the atlas's rows run from the top, so its v turns over.
            var flipV = call.Atlas != null;
            var (texture, sampler) = TextureOf(call);
            _samplers?.Use(sampler);
            Rlgl.SetTexture(texture);
            var end = call.FirstVertex + call.VertexCount;
            for (var i = call.FirstVertex; i + 3 < end; i += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                for (var k = 0; k < 4; k++)
                {
                    var v = vertices[i + k];
                    Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                    Rlgl.TexCoord2f(v.uv0.X, flipV ? 1f - v.uv0.Y : v.uv0.Y);
                    Rlgl.Vertex2f(v.position.X, screenHeight - v.position.Y);
                }
                Rlgl.End();
                QuadsDrawn++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        _samplers?.Release();
        if (isScissoring)
            RaylibApi.EndScissorMode();
    }

    public void Dispose()
    {
        if (RaylibApi.IsWindowReady())
        {
            foreach (var atlas in _atlases.Values)
                RaylibApi.UnloadTexture(atlas.Texture);
            _samplers?.Dispose();
        }
        _atlases.Clear();
        _samplers = null;
    }

    // The GPU texture of a call and the sampler it is drawn with (none for an untextured quad).
    private (uint Texture, uint Sampler) TextureOf(UiDrawCall call)
    {
        if (call.Atlas != null)
            return (Atlas(call.Atlas).Id, _samplers?.Bilinear ?? UiSamplers.None);
        if (call.Texture != null && Obj.Alive(call.Texture))
        {
            var gpu = TextureCache.Of(_loop).Get(call.Texture);
            return (gpu.Id, _samplers?.For(call.Texture.filterMode, gpu.Mipmaps) ?? UiSamplers.None);
        }
        return (Rlgl.GetTextureIdDefault(), UiSamplers.None);
    }

    private unsafe Texture2D Atlas(GlyphAtlas atlas)
    {
        if (!_atlases.TryGetValue(atlas, out var entry))
        {
            entry = new AtlasTexture(atlas.Width, atlas.Height);
            Fill(entry, atlas, 0, atlas.Height);
            fixed (byte* data = entry.Staging)
            {
                var image = new Raylib_cs.Image { Data = data, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                entry.Texture = RaylibApi.LoadTextureFromImage(image);
            }
            RaylibApi.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
            entry.Version = atlas.Version;
            _atlases[atlas] = entry;
            return entry.Texture;
        }
        if (atlas.GetRowsChangedSince(entry.Version, out var first, out var rows))
        {
            Fill(entry, atlas, first, rows);
            fixed (byte* data = entry.Staging)
                Rlgl.UpdateTexture(entry.Texture.Id, 0, first, atlas.Width, rows, PixelFormat.UncompressedGrayAlpha, data + first * atlas.Width * 2);
        }
        entry.Version = atlas.Version;
        return entry.Texture;
    }

    // White with the coverage as alpha, so the vertex colour tints the glyphs.
    private static void Fill(AtlasTexture entry, GlyphAtlas atlas, int firstRow, int rows)
    {
        var pixels = atlas.Pixels;
        var staging = entry.Staging;
        var start = firstRow * atlas.Width;
        var count = rows * atlas.Width;
        for (var i = start; i < start + count; i++)
        {
            staging[i * 2] = 255;
            staging[i * 2 + 1] = pixels[i];
        }
    }

    private sealed class AtlasTexture(int width, int height)
    {
        public byte[] Staging { get; } = new byte[width * height * 2];

        public Texture2D Texture { get; set; }

        public int Version { get; set; }
    }
}
