namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A texture that cameras draw into (<see cref="Camera.targetTexture"/>) and UI shows. The GPU side is made on
/// first use by the window backend; headless it holds only its size. Rows run from the bottom up, like every texture.
/// </summary>
public sealed class RenderTexture : Texture
{
    private bool _isCreated;

    /// <param name="depth">Bits of the depth buffer: 0, 16, 24 or 32.</param>
    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.ARGB32)
        : base(CheckSize(width, height).Width, height)
    {
        if (depth is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "depth is 0, 16, 24 or 32 bits");
        this.depth = depth;
        this.format = format;
    }

    public int depth { get; }

    public RenderTextureFormat format { get; }

    /// <summary>Marks the texture as wanted on the GPU; the backend makes it at the next draw. Always true.</summary>
    public bool Create()
    {
        ThrowIfDestroyed();
        if (!_isCreated)
        {
            _isCreated = true;
            MarkUpdated();
        }
        return true;
    }

    public bool IsCreated()
    {
        ThrowIfDestroyed();
        return _isCreated;
    }

    /// <summary>Frees the GPU side; the next use creates it again.</summary>
    public void Release()
    {
        ThrowIfDestroyed();
        if (_isCreated)
        {
            _isCreated = false;
            MarkUpdated();
        }
    }

    /// <summary>Changes the size; a created texture is released first.</summary>
    public void Resize(int width, int height)
    {
        ThrowIfDestroyed();
        CheckSize(width, height);
        if (width == this.width && height == this.height)
            return;
        Release();
        SetSize(width, height);
        MarkUpdated();
    }

    internal override Objects.Obj CopyAsset() => new RenderTexture(width, height, depth, format) { name = name, filterMode = filterMode, wrapMode = wrapMode };

    private static (int Width, int Height) CheckSize(int width, int height) =>
        width > 0 && height > 0 ? (width, height) : throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "a render texture needs a positive size");
}
