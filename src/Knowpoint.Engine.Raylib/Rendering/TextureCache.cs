using System.Runtime.CompilerServices;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Video;
using FilterMode = Knowpoint.Engine.Rendering.FilterMode;
using TextureWrapMode = Knowpoint.Engine.Rendering.TextureWrapMode;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using RaylibApi = Raylib_cs.Raylib;
using EngineTexture = Knowpoint.Engine.Rendering.Texture;
using EngineTexture2D = Knowpoint.Engine.Rendering.Texture2D;
using EngineRenderTexture = Knowpoint.Engine.Rendering.RenderTexture;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of engine textures, one per texture, shared by the world and UI drawing. A texture is uploaded on
/// first use and again when its updateCount moves; a render texture gets a frame buffer of its size. GPU textures
/// hold rows from the bottom up, as engine textures do: texture coordinate (0, 0) is the bottom-left pixel, so 2D
/// draws through Raylib take a source rect with a negative height. Copies of destroyed textures are freed by
/// <see cref="Sweep"/>, and so are those of textures nothing else holds, each frame drawn and when memory is given
/// back after an unload (<see cref="MemoryGiveBack"/>). Needs the window's GL context.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // The copies by texture, without keeping a texture alive: the cache must not be what holds a picture in memory.
    private readonly ConditionalWeakTable<EngineTexture, Entry> _entries = new();
    private readonly List<Entry> _all = new();

    /// <summary>GPU copies held.</summary>
    public int Count => _all.Count;

    private Texture2D? _plain;

    private Texture2D Plain => _plain ??= new Texture2D
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The loop's one cache, made on first use and freed with the loop.</summary>
    private readonly VideoSystem? _videos;

    private TextureCache(VideoSystem? videos)
    {
        _videos = videos;
    }

    public static TextureCache Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l =>
    {
        var cache = new TextureCache(VideoSystem.Of(l));
        MemoryGiveBack.AfterCollection(l, () =>
        {
            if (RaylibApi.IsWindowReady())
                cache.Sweep();
        });
        return cache;
    });

    /// <summary>The GPU texture showing the engine texture now; a destroyed one gives the white texture.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Raylib's own 1 x 1 white texture, sampled without filtering: what a software GL shades cheapest.
        if (!Obj.Alive(texture) || ReferenceEquals(texture, EngineTexture2D.White))
            return Plain;
        if (texture is EngineRenderTexture target)
        {
            // A render texture a video player targets shows the player's frame.
            return _videos?.FrameFor(target) is { } frame && Obj.Alive(frame) ? Get(frame) : GetTarget(target).Texture;
        }
        var pixels = (EngineTexture2D)texture;
        if (_entries.TryGetValue(texture, out var entry) && entry.UpdateCount == texture.updateCount)
            return entry.Texture;
        if (entry != null && (entry.Width != pixels.width || entry.Height != pixels.height))
        {
            RaylibApi.UnloadTexture(entry.Texture);
            entry.Texture = Upload(pixels);
            entry.Width = pixels.width;
            entry.Height = pixels.height;
        }
        else if (entry == null)
        {
            entry = Add(texture, new Entry { Texture = Upload(pixels), Width = pixels.width, Height = pixels.height });
        }
        else
        {
            Update(entry.Texture, pixels);
        }
        entry.UpdateCount = texture.updateCount;
        var gpu = entry.Texture;
        // Trilinear textures (model surfaces) get their mipmaps made on the GPU, so they stay smooth far away and aslant.
        if (texture.filterMode == FilterMode.Trilinear)
            RaylibApi.GenTextureMipmaps(ref gpu);
        entry.Texture = gpu;
        ApplySampling(entry.Texture, texture);
        return entry.Texture;
    }

    /// <summary>The frame buffer a camera draws into for this render texture, made (or remade at a new size) as needed.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Width == texture.width && entry.Height == texture.height)
            {
                if (entry.UpdateCount != texture.updateCount)
                {
                    ApplySampling(entry.Target.Texture, texture);
                    entry.UpdateCount = texture.updateCount;
                }
                return entry.Target;
            }
            RaylibApi.UnloadRenderTexture(entry.Target);
        }
        var made = RaylibApi.LoadRenderTexture(texture.width, texture.height);
        ApplySampling(made.Texture, texture);
        entry ??= Add(texture, new Entry { IsTarget = true });
        entry.Target = made;
        entry.Width = texture.width;
        entry.Height = texture.height;
        entry.UpdateCount = texture.updateCount;
        return made;
    }

    /// <summary>
    /// Frees the GPU copies of textures that have been destroyed or that nothing holds any more (a downloaded
    /// picture whose page has gone is never destroyed); the world renderer calls it once a frame.
    /// </summary>
    public void Sweep()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var entry = _all[i];
            if (entry.Source.TryGetTarget(out var texture) && Obj.Alive(texture))
                continue;
            Free(entry);
            if (texture != null)
                _entries.Remove(texture);
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
    }

    public void Dispose()
    {
        // After the window has closed there is no GL context left to free into; the driver has dropped it all.
        if (RaylibApi.IsWindowReady())
        {
            foreach (var entry in _all)
                Free(entry);
        }
        _entries.Clear();
        _all.Clear();
    }

    private static unsafe Texture2D Upload(EngineTexture2D texture)
    {
        fixed (Engine.Maths.Color32* data = texture.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RaylibApi.LoadTextureFromImage(image);
        }
    }

    private static unsafe void Update(Texture2D gpu, EngineTexture2D texture)
    {
        fixed (Engine.Maths.Color32* data = texture.Pixels)
            RaylibApi.UpdateTexture(gpu, data);
    }

    private static void ApplySampling(Texture2D gpu, EngineTexture texture)
    {
        RaylibApi.SetTextureFilter(gpu, texture.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when gpu.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        if (texture.filterMode == FilterMode.Trilinear && gpu.Mipmaps > 1)
            RaylibApi.SetTextureFilter(gpu, TextureFilter.Anisotropic8X);
        RaylibApi.SetTextureWrap(gpu, texture.wrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
    }

    private static void Free(Entry entry)
    {
        if (entry.IsTarget)
            RaylibApi.UnloadRenderTexture(entry.Target);
        else
            RaylibApi.UnloadTexture(entry.Texture);
    }

    private Entry Add(EngineTexture texture, Entry entry)
    {
        entry.Source = new WeakReference<EngineTexture>(texture);
        _entries.Add(texture, entry);
        _all.Add(entry);
        return entry;
    }

    private sealed class Entry
    {
        public WeakReference<EngineTexture> Source = null!;
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Width;
        public int Height;
        public uint UpdateCount;
    }
}
