/*
 * Turns a sprite and a handful of settings into the quads that draw it over a rect. The property
 * setters go through Set or SetSprite, which mark the graphic dirty only on a real change;
 * OnPopulateMesh then reads the current state and hands over to the builder for the image type.
 * Drawing, preferred size and native size all take their sprite from overrideSprite and their
 * scale from pixelsPerUnit, so they agree with each other. Pointer hits take a separate path that
 * samples the sprite's alpha and leaves the mesh alone.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.Engine.UI;

/// <summary>
/// A sprite drawn over the rect: stretched (simple), nine-sliced by the sprite's border (sliced), repeated (tiled),
/// or partly filled (<see cref="fillAmount"/> along an axis or around a point). Without a sprite it is a plain
/// rect of <see cref="Graphic.color"/>. Sprite pixels map to canvas units by the sprite's pixels per unit over the
/// canvas's reference pixels per unit (100 and 100 by default: one pixel, one unit).
/// </summary>
public sealed class Image : Graphic, ILayoutElement, ICanvasRaycastFilter
{
    /// <summary>
    /// Upper limit on quads for one tiled image: 100 by 100 tiles are still drawn singly, 101 by
    /// 100 become one stretched quad.
    /// </summary>
    private const int MaxTiles = 10000;

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Type _type = Type.Simple;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;
    [SerializeField] private float _alphaHitTestMinimumThreshold;

    /// <summary>
    /// Kept out of serialization, so a temporary swap leaves the serialized sprite as it was.
    /// </summary>
    [NonSerialized] private Sprite? _overrideSprite;

    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>Origins of <see cref="FillMethod.Horizontal"/>: 0 left, 1 right. Vertical: 0 bottom, 1 top.</summary>
    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>
    /// AddFilled tests only for Top, so any other origin number fills from the bottom.
    /// </summary>
    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    /// <summary>Origins of <see cref="FillMethod.Radial90"/>: the corner the fill turns around.</summary>
    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    /// <summary>Origins of <see cref="FillMethod.Radial180"/>: the edge whose middle the fill turns around.</summary>
    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    /// <summary>Origins of <see cref="FillMethod.Radial360"/>: where around the centre the fill starts.</summary>
    public enum Origin360
    {
        /// <summary>
        /// RadialFan switches on these as plain numbers. 1 and 3 mean right and left here but left
        /// and right in Origin180, so an origin can't be carried from one fill method to another.
        /// </summary>
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    public Sprite? sprite
    {
        // A destroyed sprite still held in the field reads as null, so callers need only a null
        // check.
        get => Obj.Alive(_sprite) ? _sprite : null;
        set => SetSprite(ref _sprite, value);
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (the selectables' sprite swap uses it).</summary>
    public Sprite? overrideSprite
    {
        get => Obj.Alive(_overrideSprite) ? _overrideSprite : sprite;
        set => SetSprite(ref _overrideSprite, value);
    }

    public Type type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    /// <summary>Simple and filled images keep the sprite's proportions inside the rect, placed by the pivot.</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Whether a sliced or tiled image draws its middle.</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod == value)
                return;
            // The same origin number names a different side or corner in each method, so a change
            // of method starts again from 0. It is written directly because Set below marks the
            // graphic dirty for both.
            _fillOrigin = 0;
            Set(ref _fillMethod, value);
        }
    }

    /// <summary>0..1 (clamped): how much of a filled image shows.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        // NaN is turned into 0 before clamping, so a bad division by the caller shows an empty
        // fill.
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Mathx.Clamp01(value));
    }

    /// <summary>Radial fills turn clockwise (true) or counter-clockwise.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Where the fill starts; the meaning depends on <see cref="fillMethod"/> (see the Origin enums).</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // Sizes are divided by pixelsPerUnit, which this factor scales, so zero and negative
        // values are raised to 0.01.
        set => Set(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    /// <summary>Above 0, the pointer hits only where the sprite's alpha reaches this value.</summary>
    public float alphaHitTestMinimumThreshold
    {
        get => _alphaHitTestMinimumThreshold;
        set => _alphaHitTestMinimumThreshold = value;
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var s = overrideSprite;
            var reference = canvas?.referencePixelsPerUnit ?? 100f;
            // A sprite of 200 pixels per unit on a canvas of 100 gives 2, so 64 sprite pixels
            // cover 32 canvas units. A missing sprite or canvas counts as 100.
            return (s?.pixelsPerUnit ?? 100f) / reference * _pixelsPerUnitMultiplier;
        }
    }

    /// <summary>Whether the sprite has a nine-slice border.</summary>
    public bool hasBorder => overrideSprite is { } s && s.border.LengthSquared() > 0f;

    public override Texture? mainTexture => overrideSprite?.texture;

    public float minWidth => 0f;

    public float preferredWidth => PreferredSize(0);

    public float flexibleWidth => -1f;

    public float minHeight => 0f;

    public float preferredHeight => PreferredSize(1);

    public float flexibleHeight => -1f;

    public int layoutPriority => 0;

    /// <summary>
    /// Nothing to prepare in either pass: the preferred sizes are worked out from the sprite each
    /// time they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rect to the sprite's size in canvas units (anchors collapse to one point).</summary>
    public override void SetNativeSize()
    {
        var s = overrideSprite;
        if (s == null || rectTransform is not { } rect)
            return;
        var ppu = pixelsPerUnit;
        // With both anchors at one point there is no anchor span to add, so sizeDelta below is the
        // full size.
        rect.anchorMax = rect.anchorMin;
        rect.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        // At the default threshold of 0 the whole rect catches the pointer and the texture is not
        // read.
        if (_alphaHitTestMinimumThreshold <= 0f)
            return true;
        var s = overrideSprite;
        if (s == null || rectTransform is not { } rect)
            return true;
        // A point that can't be projected onto the rect's plane has no place on the sprite and
        // counts as a miss.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, eventCamera, out var local))
            return false;
        var r = rect.rect;
        // The point becomes a fraction of the rect, then a place in the sprite's part of the
        // texture: local x 0 in a rect from -50 to 50 gives u 0.5, the middle of UvRect.
        var u = (local.X - r.x) / r.width;
        var v = (local.Y - r.y) / r.height;
        var uv = s.UvRect;
        return s.texture.GetPixelBilinear(uv.x + u * uv.width, uv.y + v * uv.height).a >= _alphaHitTestMinimumThreshold;
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var s = overrideSprite;
        if (s == null)
        {
            base.OnPopulateMesh(mesh);
            return;
        }
        switch (_type)
        {
            // A sliced image without a border has nothing to slice and falls to the default case,
            // where it is drawn like a simple one.
            case Type.Sliced when hasBorder:
                AddSliced(mesh, s);
                break;
            case Type.Tiled:
                AddTiled(mesh, s);
                break;
            case Type.Filled:
                AddFilled(mesh, s);
                break;
            default:
                mesh.AddRect(DrawingRect(s), color, s.UvRect);
                break;
        }
    }

    private float PreferredSize(int axis)
    {
        var s = overrideSprite;
        if (s == null)
            return 0f;
        // The hasBorder test applies to both types. Such an image can shrink until only its
        // borders remain, so borders of 10 and 15 pixels at one pixel per unit prefer a width of
        // 25. Without a border the full sprite size is used.
        if (_type is Type.Sliced or Type.Tiled && hasBorder)
            return (axis == 0 ? s.border.X + s.border.Z : s.border.Y + s.border.W) / pixelsPerUnit;
        return (axis == 0 ? s.rect.width : s.rect.height) / pixelsPerUnit;
    }

    private Rect DrawingRect(Sprite s)
    {
        var r = GetPixelAdjustedRect();
        // Empty rects leave here too, because the ratio below divides by the height.
        if (!_preserveAspect || r.width <= 0f || r.height <= 0f)
            return r;
        var spriteRatio = s.rect.width / s.rect.height;
        var rectRatio = r.width / r.height;
        var pivot = rectTransform!.pivot;
        // A sprite wider in proportion than the rect keeps the full width and loses height;
        // otherwise it keeps the height and loses width. A square sprite in a 200 by 100 rect
        // becomes 100 wide, and a pivot of 0.5 moves it 50 to the right, which centres it.
        if (spriteRatio > rectRatio)
        {
            var height = r.width / spriteRatio;
            r.y += (r.height - height) * pivot.Y;
            r.height = height;
        }
        else
        {
            var width = r.height * spriteRatio;
            r.x += (r.width - width) * pivot.X;
            r.width = width;
        }
        return r;
    }

    private void AddSliced(UiMesh mesh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var uv = s.UvRect;
        var ppu = pixelsPerUnit;
        var border = s.border / ppu;
        // Texture coordinates use the border in raw sprite pixels over the texture size. They stay
        // unscaled when the drawn border shrinks below, so a squeezed corner still shows its whole
        // picture.
        var uvBorder = new Vector4(s.border.X / s.texture.width, s.border.Y / s.texture.height, s.border.Z / s.texture.width, s.border.W / s.texture.height);
        // Borders wider than the rect shrink in proportion, so the slices never overlap.
        var horizontal = border.X + border.Z;
        if (horizontal > r.width && horizontal > 0f)
        {
            // Borders of 30 and 30 in a rect 40 wide scale by 2/3 to 20 each, which leaves the
            // middle column no width.
            var k = r.width / horizontal;
            border.X *= k;
            border.Z *= k;
        }
        var vertical = border.Y + border.W;
        if (vertical > r.height && vertical > 0f)
        {
            var k = r.height / vertical;
            border.Y *= k;
            border.W *= k;
        }
        // Four cut lines per axis bound three columns and three rows; the position and texture
        // lists must keep the same order, since one index reads both.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + border.X, r.xMax - border.Z, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + border.Y, r.yMax - border.W, r.yMax };
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + uvBorder.X, uv.xMax - uvBorder.Z, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMin, uv.yMin + uvBorder.Y, uv.yMax - uvBorder.W, uv.yMax };
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1)
                    continue;
                // Skips slices with no area, such as the side of a missing border or a middle
                // squeezed out above.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y])
                    continue;
                mesh.AddRect(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]), color, Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]));
            }
        }
    }

    private void AddTiled(UiMesh mesh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var uv = s.UvRect;
        var ppu = pixelsPerUnit;
        var tile = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        if (tile.X <= 0f || tile.Y <= 0f || r.width <= 0f || r.height <= 0f)
            return;
        // Rounded up so that a partial tile covers the remainder: 250 units of 100-unit tiles need
        // 3 columns.
        var columns = (int)MathF.Ceiling(r.width / tile.X);
        var rows = (int)MathF.Ceiling(r.height / tile.Y);
        // The product is taken as long because two large int counts could overflow and slip under
        // the limit.
        if ((long)columns * rows > MaxTiles)
        {
            // Too many tiles to draw one by one: stretch a single tile's picture instead of failing.
            mesh.AddRect(r, color, uv);
            return;
        }
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var x0 = r.xMin + x * tile.X;
                var y0 = r.yMin + y * tile.Y;
                var x1 = MathF.Min(x0 + tile.X, r.xMax);
                var y1 = MathF.Min(y0 + tile.Y, r.yMax);
                // Tiles start at the bottom left and are cut at the right and top edges. The
                // texture is cut by the same share, so a last tile 50 of 100 units wide shows half
                // the sprite at its normal scale.
                var u1 = uv.xMin + uv.width * (x1 - x0) / tile.X;
                var v1 = uv.yMin + uv.height * (y1 - y0) / tile.Y;
                mesh.AddRect(Rect.MinMaxRect(x0, y0, x1, y1), color, Rect.MinMaxRect(uv.xMin, uv.yMin, u1, v1));
            }
        }
    }

    private void AddFilled(UiMesh mesh, Sprite s)
    {
        if (_fillAmount <= 0f)
            return;
        var r = DrawingRect(s);
        var uv = s.UvRect;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rect and texture are cut by the same fraction, so the fill uncovers the picture
                // without squeezing it. At 0.25 from the right, a 200-wide rect draws its last 50
                // units with the last quarter of the sprite.
                var width = r.width * _fillAmount;
                var uWidth = uv.width * _fillAmount;
                var fromRight = _fillOrigin == (int)OriginHorizontal.Right;
                var part = fromRight ? new Rect(r.xMax - width, r.y, width, r.height) : new Rect(r.x, r.y, width, r.height);
                var uvPart = fromRight ? new Rect(uv.xMax - uWidth, uv.y, uWidth, uv.height) : new Rect(uv.x, uv.y, uWidth, uv.height);
                mesh.AddRect(part, color, uvPart);
                return;
            }
            case FillMethod.Vertical:
            {
                var height = r.height * _fillAmount;
                var vHeight = uv.height * _fillAmount;
                var fromTop = _fillOrigin == (int)OriginVertical.Top;
                var part = fromTop ? new Rect(r.x, r.yMax - height, r.width, height) : new Rect(r.x, r.y, r.width, height);
                var uvPart = fromTop ? new Rect(uv.x, uv.yMax - vHeight, uv.width, vHeight) : new Rect(uv.x, uv.y, uv.width, vHeight);
                mesh.AddRect(part, color, uvPart);
                return;
            }
        }
        // A full turn covers the whole rect, so one plain quad does the work of the fan.
        if (_fillAmount >= 1f && _fillMethod == FillMethod.Radial360)
        {
            mesh.AddRect(r, color, uv);
            return;
        }
        RadialFan(mesh, r, uv);
    }

    // A radial fill is the part of the rect swept by a ray turning about a centre: drawn as a fan of triangles,
    // one per rect corner the sweep passes, each triangle a quad with its last corner repeated.
    private void RadialFan(UiMesh mesh, Rect r, Rect uv)
    {
        Vector2 centre;
        float interior, half;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                // The mask keeps any stored number within 0 to 3, so 5 acts as 1.
                var corner = _fillOrigin & 3;
                centre = corner switch
                {
                    0 => new Vector2(r.xMin, r.yMin),
                    1 => new Vector2(r.xMin, r.yMax),
                    2 => new Vector2(r.xMax, r.yMax),
                    _ => new Vector2(r.xMax, r.yMin),
                };
                // Angle in degrees, counter-clockwise from the right, that points from the corner
                // into the rect. The sweep spans half on either side of it, so bottom left covers
                // 0 to 90.
                interior = corner switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                half = 45f;
                break;
            case FillMethod.Radial180:
                var edge = _fillOrigin & 3;
                centre = edge switch
                {
                    0 => new Vector2(r.center.X, r.yMin),
                    1 => new Vector2(r.xMin, r.center.Y),
                    2 => new Vector2(r.center.X, r.yMax),
                    _ => new Vector2(r.xMax, r.center.Y),
                };
                interior = edge switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                half = 90f;
                break;
            default:
                centre = r.center;
                // Points away from the starting side, because half a turn is added or taken off
                // below: bottom has 90, and a clockwise fill starts at 270, straight down.
                interior = (_fillOrigin & 3) switch { 0 => 90f, 1 => 180f, 2 => -90f, _ => 0f };
                half = 180f;
                break;
        }
        var sweep = 2f * half * _fillAmount;
        var start = _fillClockwise ? interior + half : interior - half;
        var direction = _fillClockwise ? -1f : 1f;
        // Fan points: where the sweep starts and ends on the rect's edge, and the rect corners it passes, in order.
        Span<Vector2> points = stackalloc Vector2[6];
        // Degrees turned from the start to the point at the same index, kept ascending. Six places
        // hold the start, up to four corners and the end.
        Span<float> swept = stackalloc float[6];
        var count = 0;
        points[count] = EdgePoint(r, centre, start);
        swept[count++] = 0f;
        Span<Vector2> corners = stackalloc Vector2[] { new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin) };
        foreach (var corner in corners)
        {
            var offset = corner - centre;
            // In a Radial90 fill one corner is the centre itself and has no direction.
            if (offset.LengthSquared() < 1e-8f)
                continue;
            // Degrees the ray must turn to reach this corner. For a square filled 0.75 clockwise
            // around its bottom left, the start is 90 and the sweep 67.5; the top right corner
            // lies at 45, so it is reached after 45 and kept.
            var angle = Mathx.Repeat((MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI - start) * direction, 360f);
            // Corners at the very start or end are dropped, since the edge points already stand
            // there and would make empty triangles.
            if (angle <= 1e-3f || angle >= sweep - 1e-3f)
                continue;
            // Insertion sort: corners come in a fixed order while the sweep may begin on any side.
            // The start's 0 at index 0 stops the shift, so the start point stays first.
            var at = count++;
            while (at > 0 && swept[at - 1] > angle)
            {
                points[at] = points[at - 1];
                swept[at] = swept[at - 1];
                at--;
            }
            points[at] = corner;
            swept[at] = angle;
        }
        points[count] = EdgePoint(r, centre, start + direction * sweep);
        swept[count++] = sweep;
        var middle = Vertex(r, uv, centre);
        for (var i = 0; i + 1 < count; i++)
        {
            var to = Vertex(r, uv, points[i + 1]);
            mesh.AddQuad(middle, Vertex(r, uv, points[i]), to, to);
        }
    }

    private UIVertex Vertex(Rect r, Rect uv, Vector2 p)
    {
        // Texture coordinates follow the point's place in the whole rect, so the picture stays
        // still while the fill grows. A side without length maps to the sprite's near edge instead
        // of dividing by zero.
        var u = uv.x + (r.width > 0f ? (p.X - r.x) / r.width : 0f) * uv.width;
        var v = uv.y + (r.height > 0f ? (p.Y - r.y) / r.height : 0f) * uv.height;
        return new UIVertex(new Vector3(p, 0f), color, new Vector2(u, v));
    }

    // Where a ray from the centre at the angle (degrees) leaves the rect.
    private static Vector2 EdgePoint(Rect r, Vector2 centre, float angle)
    {
        var radians = angle * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // The nearest wall ahead of the ray wins: from the middle of a 200 by 100 rect at 45
        // degrees the top is met first, at 50 right and 50 up. Near-zero components are ignored
        // because the float cosine of 90 degrees is not exactly 0, and for a centre on the left
        // edge that trace would give distance 0 and collapse the point onto the centre.
        var t = float.MaxValue;
        if (direction.X > 1e-6f)
            t = MathF.Min(t, (r.xMax - centre.X) / direction.X);
        else if (direction.X < -1e-6f)
            t = MathF.Min(t, (r.xMin - centre.X) / direction.X);
        if (direction.Y > 1e-6f)
            t = MathF.Min(t, (r.yMax - centre.Y) / direction.Y);
        else if (direction.Y < -1e-6f)
            t = MathF.Min(t, (r.yMin - centre.Y) / direction.Y);
        if (t == float.MaxValue || t < 0f)
            t = 0f;
        return centre + direction * t;
    }

    private void SetSprite(ref Sprite? field, Sprite? value)
    {
        ThrowIfDestroyed();
        // Compares raw references, so assigning null still clears a field that holds a destroyed
        // sprite.
        if (ReferenceEquals(field, value))
            return;
        field = value;
        SetAllDirty();
    }

    private void Set<T>(ref T field, T value)
    {
        ThrowIfDestroyed();
        // Assigning an equal value returns before SetAllDirty, so code may set a property every
        // frame without asking for a rebuild.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetAllDirty();
    }
}
