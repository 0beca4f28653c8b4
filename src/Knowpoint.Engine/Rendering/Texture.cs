using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A picture the GPU can sample: a <see cref="Texture2D"/> with pixels kept on the CPU, or a
/// <see cref="RenderTexture"/> that cameras draw into. The window backend uploads it on first use and again after
/// every change that raises <see cref="updateCount"/>.
/// </summary>
public abstract class Texture : Obj
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;

    private int _width;
    private int _height;

    private protected Texture(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public int width
    {
        get
        {
            ThrowIfDestroyed();
            return _width;
        }
    }

    public int height
    {
        get
        {
            ThrowIfDestroyed();
            return _height;
        }
    }

    public FilterMode filterMode
    {
        get
        {
            ThrowIfDestroyed();
            return _filterMode;
        }
        set
        {
            ThrowIfDestroyed();
            _filterMode = value;
            MarkUpdated();
        }
    }

    /// <summary>How texture coordinates outside 0..1 sample the picture (and how <see cref="Texture2D.GetPixel"/> reads outside it).</summary>
    public TextureWrapMode wrapMode
    {
        get
        {
            ThrowIfDestroyed();
            return _wrapMode;
        }
        set
        {
            ThrowIfDestroyed();
            _wrapMode = value;
            MarkUpdated();
        }
    }

    /// <summary>Raised by every change the GPU copy has to follow; starts at 0.</summary>
    public uint updateCount { get; private set; }

    private protected void MarkUpdated()
    {
        updateCount++;
        ScreenChanges.Mark();
    }

    private protected void SetSize(int width, int height)
    {
        _width = width;
        _height = height;
    }
}
