using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Text standing in the world: laid out like UI text (rich text tags, line breaks, line spacing) around the object's
/// origin as <see cref="anchor"/> says, in the object's x-y plane, read from -z (a camera looking along +z sees it
/// the right way round). One layout unit (a pixel of <see cref="fontSize"/>) is <see cref="characterSize"/> metres
/// before the transform's scale.
/// </summary>
public sealed class TextMesh : Renderer
{
    [SerializeField] private string _text = "";
    [SerializeField] private Font? _font;
    [SerializeField] private int _fontSize = 36;
    [SerializeField] private float _characterSize = 0.01f;
    [SerializeField] private TextAnchor _anchor = TextAnchor.MiddleCenter;
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private bool _richText = true;
    [SerializeField] private float _lineSpacing = 1f;
    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private bool _isLayoutCurrent;

    public string text
    {
        get => _text;
        set => Change(ref _text, value ?? "");
    }

    /// <summary>The font, or null for the default CJK one.</summary>
    public Font? font
    {
        get => _font;
        set => Change(ref _font, value);
    }

    /// <summary>Layout size in points; also the glyphs' raster size in pixels (4 to 256).</summary>
    public int fontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, Math.Max(1, value));
    }

    /// <summary>Metres per layout unit.</summary>
    public float characterSize
    {
        get => _characterSize;
        set => ScreenChanges.Set(ref _characterSize, value);
    }

    public TextAnchor anchor
    {
        get => _anchor;
        set => Change(ref _anchor, value);
    }

    public Color color
    {
        get => _color;
        set => Change(ref _color, value);
    }

    public bool richText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    /// <summary>The laid-out characters, with four corners each in layout units.</summary>
    public TextLayout layout
    {
        get
        {
            _layout ??= new TextLayout();
            if (!_isLayoutCurrent)
            {
                _layout.Populate(_text, new TextSettings
                {
                    Font = Font,
                    FontSize = _fontSize,
                    RichText = _richText,
                    Color = _color,
                    LineSpacing = _lineSpacing,
                    Alignment = _anchor,
                    HorizontalOverflow = HorizontalWrapMode.Overflow,
                    VerticalOverflow = VerticalWrapMode.Overflow,
                    Rect = new Rect(0f, 0f, 0f, 0f),
                });
                _isLayoutCurrent = true;
            }
            return _layout;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var corners = layout.Corners;
            if (corners.Length == 0)
                return new Bounds(transform.position, default);
            Span<Vector3> points = corners.Length <= 1024 ? stackalloc Vector3[corners.Length] : new Vector3[corners.Length];
            var m = LayoutToWorld;
            for (var i = 0; i < corners.Length; i++)
                points[i] = Vector3.Transform(new Vector3(corners[i], 0f), m);
            return WorldBounds.Around(points);
        }
    }

    internal Font Font => _font != null && Alive(_font) ? _font : Font.Default;

    /// <summary>Layout units (y up) to world space.</summary>
    internal Matrix4x4 LayoutToWorld => Matrix4x4.CreateScale(_characterSize) * transform.localToWorldMatrix;

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _isLayoutCurrent = false;
        ScreenChanges.Mark();
    }
}
