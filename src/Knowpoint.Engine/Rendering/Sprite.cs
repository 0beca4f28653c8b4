using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A rectangle of a texture shown as a picture: the rect in pixels (bottom-left origin), the pivot in pixels from
/// the rect's bottom-left corner, the border for nine-slicing (left, bottom, right, top, pixels) and how many pixels
/// make one world unit.
/// </summary>
public sealed class Sprite : Obj
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public Texture2D texture { get; }

    public Rect rect { get; }

    /// <summary>In pixels from the rect's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    public Vector4 border { get; }

    /// <summary>The same as <see cref="rect"/>: sprites are never packed.</summary>
    public Rect textureRect => rect;

    /// <summary>The sprite's extent in its own space, in world units, around its pivot.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector2(rect.width, rect.height) / pixelsPerUnit;
            var centre = (new Vector2(rect.width, rect.height) * 0.5f - pivot) / pixelsPerUnit;
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>The rect as texture coordinates (0..1, bottom-left origin).</summary>
    internal Rect UvRect
    {
        get
        {
            var w = (float)texture.width;
            var h = (float)texture.height;
            return new Rect(rect.x / w, rect.y / h, rect.width / w, rect.height / h);
        }
    }

    /// <param name="pivot">Normalised within the rect: (0.5, 0.5) is its centre.</param>
    /// <param name="pixelsPerUnit">Pixels per world unit, above zero.</param>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!Obj.Alive(texture))
            throw new ArgumentException("the texture has been destroyed", nameof(texture));
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be above zero");
        if (rect.width <= 0f || rect.height <= 0f || rect.x < 0f || rect.y < 0f || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"the rect {rect} does not lie within the {texture.width}x{texture.height} texture", nameof(rect));
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit, border) { name = texture.name };
    }

    /// <summary>A sprite over the whole texture with the pivot at its centre and 100 pixels per unit.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    internal override Obj CopyAsset() => new Sprite(texture, rect, pivot, pixelsPerUnit, border) { name = name };
}
