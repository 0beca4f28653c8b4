using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.UI;

/// <summary>A texture (a picture or a render texture) stretched over the rect, showing the <see cref="uvRect"/> part of it.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture? _texture;
    [SerializeField] private Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Null draws the rect in plain colour.</summary>
    public Texture? texture
    {
        get
        {
            ThrowIfDestroyed();
            return Obj.Alive(_texture) ? _texture : null;
        }
        set
        {
            ThrowIfDestroyed();
            if (ReferenceEquals(_texture, value))
                return;
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1 from the bottom-left).</summary>
    public Rect uvRect
    {
        get
        {
            ThrowIfDestroyed();
            return _uvRect;
        }
        set
        {
            ThrowIfDestroyed();
            if (_uvRect == value)
                return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? mainTexture => texture;

    /// <summary>Sizes the rect to the shown part of the texture in pixels.</summary>
    public override void SetNativeSize()
    {
        var t = texture;
        if (t == null || rectTransform is not { } rect)
            return;
        rect.anchorMax = rect.anchorMin;
        rect.sizeDelta = new System.Numerics.Vector2(t.width * _uvRect.width, t.height * _uvRect.height);
    }

    protected override void OnPopulateMesh(UiMesh mesh) => mesh.AddRect(GetPixelAdjustedRect(), color, _uvRect);
}
