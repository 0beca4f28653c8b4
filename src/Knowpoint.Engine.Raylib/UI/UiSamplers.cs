using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Raylib.Rendering;
using Raylib_cs;
using FilterMode = Knowpoint.Engine.Rendering.FilterMode;

namespace Knowpoint.Engine.Raylib.UI;

/// <summary>
/// How the UI samples its pictures: clamped at the edges, so a picture drawn scaled never shows a line of its
/// opposite edge, while the texture itself keeps the wrap mode models tile it with. GL sampler objects bound to the
/// texture unit the batch draws with override the texture's own state for as long as they are bound, so the UI
/// pass binds one with its first picture and unbinds it at its end; nothing is set per texture or per quad. One
/// sampler per filter: nearest, bilinear, and trilinear for textures that have mipmaps (it would read black on one
/// without); only a picture of another filter than the one before makes the batch draw early to switch.
/// Where the GL has no sampler objects, pictures sample with their textures' own state, as before.
/// </summary>
internal sealed unsafe class UiSamplers : IDisposable
{
    public const uint None = 0;

    private const uint TextureUnit = 0;
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const uint WrapS = 0x2802;
    private const uint WrapT = 0x2803;
    private const int ClampToEdge = 0x812F;
    private const int Nearest = 0x2600;
    private const int Linear = 0x2601;
    private const int LinearMipmapLinear = 0x2703;

    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private readonly delegate* unmanaged<uint, uint, void> _bind;
    private uint _bound;

    private UiSamplers(delegate* unmanaged<int, uint*, void> delete, delegate* unmanaged<uint, uint, void> bind, uint point, uint bilinear, uint trilinear)
    {
        _delete = delete;
        _bind = bind;
        Point = point;
        Bilinear = bilinear;
        Trilinear = trilinear;
    }

    public uint Point { get; }

    public uint Bilinear { get; }

    public uint Trilinear { get; }

    /// <summary>The samplers, made in the window's current GL context; null (with a log line) where the GL has none.</summary>
    public static UiSamplers? Create()
    {
        try
        {
            var generate = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glGenSamplers");
            var parameter = (delegate* unmanaged<uint, uint, int, void>)GlFunctions.Find("glSamplerParameteri");
            var delete = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glDeleteSamplers");
            var bind = (delegate* unmanaged<uint, uint, void>)GlFunctions.Find("glBindSampler");
            var ids = stackalloc uint[3];
            generate(3, ids);
            var filters = stackalloc int[] { Nearest, Linear, LinearMipmapLinear };
            for (var i = 0; i < 3; i++)
            {
                parameter(ids[i], MinFilter, filters[i]);
                parameter(ids[i], MagFilter, filters[i] == Nearest ? Nearest : Linear);
                parameter(ids[i], WrapS, ClampToEdge);
                parameter(ids[i], WrapT, ClampToEdge);
            }
            return new UiSamplers(delete, bind, ids[0], ids[1], ids[2]);
        }
        catch (EntryPointNotFoundException e)
        {
            Log.Warning(LogChannel.Runtime, $"The GL has no sampler objects ({e.Message}); UI pictures sample with their textures' own wrap mode.");
            return null;
        }
    }

    /// <summary>
    /// Samples what the batch draws from now on with this sampler; the quads batched so far are drawn first with the
    /// one they were batched under. <see cref="None"/> (an untextured quad) keeps the sampler bound.
    /// </summary>
    public void Use(uint sampler)
    {
        if (sampler == None || sampler == _bound)
            return;
        Rlgl.DrawRenderBatchActive();
        _bind(TextureUnit, sampler);
        _bound = sampler;
    }

    /// <summary>Gives the texture unit back to the textures' own state; the batch must have been drawn.</summary>
    public void Release()
    {
        if (_bound == None)
            return;
        _bind(TextureUnit, None);
        _bound = None;
    }

    /// <summary>The sampler for a texture of this filter on the GPU with this many mipmap levels.</summary>
    public uint For(FilterMode filter, int mipmaps) =>
        filter == FilterMode.Point ? Point : filter == FilterMode.Trilinear && mipmaps > 1 ? Trilinear : Bilinear;

    public void Dispose()
    {
        Release();
        var ids = stackalloc uint[] { Point, Bilinear, Trilinear };
        _delete(3, ids);
    }
}
