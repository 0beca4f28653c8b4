using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.Engine.UI;

/// <summary>
/// A label laid out in its rect by <see cref="TextLayout"/> (rich text tags, alignment, wrapping, overflow, line
/// spacing, best fit) and drawn from its font's glyph atlas; the glyphs are rasterised at the size they appear on
/// screen, the layout stays in local units. Its preferred width is one line per explicit break, its preferred height
/// the wrapped height at the rect's width. A character the font lacks draws as a frame.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    [SerializeField] private string _text = "";
    [SerializeField] private Font? _font;
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private FontStyle _fontStyle = FontStyle.Normal;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private bool _supportRichText = true;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private bool _resizeTextForBestFit;
    [SerializeField] private int _resizeTextMinSize = 10;
    [SerializeField] private int _resizeTextMaxSize = 40;

    [NonSerialized] private readonly TextLayout _layout = new();
    [NonSerialized] private readonly TextSettings _settings = new();
    [NonSerialized] private readonly TextSettings _lineSettings = new();
    [NonSerialized] private bool _isLayoutCurrent;
    [NonSerialized] private int _atlasGeneration = -1;
    [NonSerialized] private bool _isOverflowLogged;
    [NonSerialized] private float _rasterScale = 1f;
    [NonSerialized] private float _preferredWidth = float.NaN;
    [NonSerialized] private float _preferredHeight = float.NaN;
    [NonSerialized] private float _preferredHeightAtWidth = float.NaN;

    [ThreadStatic]
    private static TextLayout? t_measure;

    /// <summary>The text with its tags; null becomes "".</summary>
    public string text
    {
        get
        {
            ThrowIfDestroyed();
            return _text;
        }
        set
        {
            ThrowIfDestroyed();
            value ??= "";
            if (_text == value)
                return;
            _text = value;
            Changed();
        }
    }

    /// <summary>Null means <see cref="Font.Default"/>, the machine's CJK font.</summary>
    public Font font
    {
        get
        {
            ThrowIfDestroyed();
            return Obj.Alive(_font) ? _font! : Font.Default;
        }
        set
        {
            ThrowIfDestroyed();
            if (ReferenceEquals(_font, value))
                return;
            _font = value;
            Changed();
        }
    }

    public int fontSize
    {
        get => Get(_fontSize);
        set => Set(ref _fontSize, Math.Max(0, value));
    }

    public FontStyle fontStyle
    {
        get => Get(_fontStyle);
        set => Set(ref _fontStyle, value);
    }

    public float lineSpacing
    {
        get => Get(_lineSpacing);
        set => Set(ref _lineSpacing, float.IsFinite(value) ? value : 1f);
    }

    public bool supportRichText
    {
        get => Get(_supportRichText);
        set => Set(ref _supportRichText, value);
    }

    public TextAnchor alignment
    {
        get => Get(_alignment);
        set => Set(ref _alignment, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => Get(_horizontalOverflow);
        set => Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => Get(_verticalOverflow);
        set => Set(ref _verticalOverflow, value);
    }

    public bool resizeTextForBestFit
    {
        get => Get(_resizeTextForBestFit);
        set => Set(ref _resizeTextForBestFit, value);
    }

    public int resizeTextMinSize
    {
        get => Get(_resizeTextMinSize);
        set => Set(ref _resizeTextMinSize, value);
    }

    public int resizeTextMaxSize
    {
        get => Get(_resizeTextMaxSize);
        set => Set(ref _resizeTextMaxSize, value);
    }

    /// <summary>The layout as it is drawn: laid out again first when a setting or the rect changed.</summary>
    public TextLayout cachedLayout
    {
        get
        {
            ThrowIfDestroyed();
            if (!_isLayoutCurrent)
            {
                _layout.Populate(_text, Settings());
                _isLayoutCurrent = true;
            }
            return _layout;
        }
    }

    public float minWidth => 0f;

    /// <summary>Kept until the text or a setting changes: a layout pass asks for it several times.</summary>
    public float preferredWidth
    {
        get
        {
            if (float.IsNaN(_preferredWidth))
                _preferredWidth = Measure().GetPreferredWidth(_text, Settings());
            return _preferredWidth;
        }
    }

    public float flexibleWidth => -1f;

    public float minHeight => 0f;

    /// <summary>Kept until the text, a setting or the rect's width changes.</summary>
    public float preferredHeight
    {
        get
        {
            var width = rectTransform?.rect.width ?? 0f;
            if (float.IsNaN(_preferredHeight) || width != _preferredHeightAtWidth)
            {
                _preferredHeight = Measure().GetPreferredHeight(_text, Settings());
                _preferredHeightAtWidth = width;
            }
            return _preferredHeight;
        }
    }

    public float flexibleHeight => -1f;

    public int layoutPriority => 0;

    internal override GlyphAtlas? Atlas => font.atlas;

    // A scale that grew or shrank past a tenth since the glyphs were rasterised (a text popped in from scale zero) would
    // draw them blurred or jagged: they are rasterised again at the size the text now shows.
    internal override bool IsMeshStale => _atlasGeneration != font.atlas.Generation || MathF.Abs(ScreenScale() / _rasterScale - 1f) > 0.1f;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        _isLayoutCurrent = false;
        base.OnRectTransformDimensionsChange();
    }

    public override Color color
    {
        get => base.color;
        set
        {
            if (base.color == value)
                return;
            _isLayoutCurrent = false;
            base.color = value;
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var atlas = font.atlas;
        // Filling the atlas midway started it again: built once more at once, the text finds the glyphs it placed
        // after that still there and adds the earlier ones. A text that needs more glyphs than one atlas holds starts
        // it again on every build; it keeps the glyphs that fit instead of asking for builds without end.
        if (!TryFill(mesh, atlas) && !TryFill(mesh, atlas) && !_isOverflowLogged)
        {
            _isOverflowLogged = true;
            Log.Warning(LogChannel.Runtime, $"The text on \"{name}\" needs more glyphs than the atlas of \"{font.name}\" holds; it draws the ones that fit.");
        }
        _atlasGeneration = atlas.Generation;
    }

    // Builds the quads; false when the atlas started again midway, whose quads before that point are then dropped.
    private bool TryFill(UiMesh mesh, GlyphAtlas atlas)
    {
        mesh.Clear();
        var layout = cachedLayout;
        var startGeneration = atlas.Generation;
        var generation = startGeneration;
        var face = font.Face;
        var screenScale = ScreenScale();
        _rasterScale = screenScale;
        var characters = layout.Characters;
        var corners = layout.Corners;
        for (var i = 0; i < characters.Length; i++)
        {
            var ch = characters[i];
            var at = i * 4;
            if (ch.IsMissing)
            {
                AddFrame(mesh, corners[at], corners[at + 2], ch, atlas.WhiteUv);
                continue;
            }
            if (!ch.HasInk)
                continue;
            var pixels = Math.Clamp((int)MathF.Round(ch.Size * screenScale), 4, 256);
            var glyph = atlas.Get(face.Metrics(ch.Codepoint), pixels, ch.IsBold);
            if (atlas.Generation != generation)
            {
                generation = atlas.Generation;
                mesh.Clear();
            }
            if (glyph.IsEmpty)
                continue;
            Color32 c = ch.Color;
            mesh.AddQuad(
                new UIVertex(new Vector3(corners[at], 0f), c, new Vector2(glyph.U0, glyph.V0)),
                new UIVertex(new Vector3(corners[at + 1], 0f), c, new Vector2(glyph.U0, glyph.V1)),
                new UIVertex(new Vector3(corners[at + 2], 0f), c, new Vector2(glyph.U1, glyph.V1)),
                new UIVertex(new Vector3(corners[at + 3], 0f), c, new Vector2(glyph.U1, glyph.V0)));
        }
        return generation == startGeneration;
    }

    private static void AddFrame(UiMesh mesh, Vector2 bottomLeft, Vector2 topRight, TextCharacter ch, Vector2 white)
    {
        Color32 c = ch.Color;
        var line = MathF.Max(1f, ch.Size * 0.06f);
        var x0 = bottomLeft.X;
        var y0 = bottomLeft.Y;
        var x1 = topRight.X;
        var y1 = topRight.Y;
        var uv = new Rect(white.X, white.Y, 0f, 0f);
        mesh.AddRect(Rect.MinMaxRect(x0, y0, x1, y0 + line), c, uv);
        mesh.AddRect(Rect.MinMaxRect(x0, y1 - line, x1, y1), c, uv);
        mesh.AddRect(Rect.MinMaxRect(x0, y0 + line, x0 + line, y1 - line), c, uv);
        mesh.AddRect(Rect.MinMaxRect(x1 - line, y0 + line, x1, y1 - line), c, uv);
    }

    private float ScreenScale()
    {
        var scale = transform.lossyScale;
        var canvas = this.canvas;
        // A camera or world canvas has tiny world units; its glyphs are rasterised at the canvas's own pixel scale.
        if (canvas != null && canvas.rootCanvas.renderMode != RenderMode.ScreenSpaceOverlay)
            return canvas.scaleFactor;
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    private TextSettings Settings()
    {
        var s = _settings;
        s.Font = font;
        s.FontSize = _fontSize;
        s.FontStyle = _fontStyle;
        s.LineSpacing = _lineSpacing;
        s.RichText = _supportRichText;
        s.Alignment = _alignment;
        s.HorizontalOverflow = _horizontalOverflow;
        s.VerticalOverflow = _verticalOverflow;
        s.ResizeTextForBestFit = _resizeTextForBestFit;
        s.ResizeTextMinSize = _resizeTextMinSize;
        s.ResizeTextMaxSize = _resizeTextMaxSize;
        s.Color = color;
        s.Rect = rectTransform?.rect ?? default;
        return s;
    }

    private static TextLayout Measure() => t_measure ??= new TextLayout();

    /// <summary>
    /// The pen position before each UTF-16 index of a text laid out on one line in this label's font and size
    /// (length + 1 entries; an index inside a surrogate pair repeats the pair's start), for fields that scroll.
    /// </summary>
    internal void MeasureLine(string value, List<float> boundaries)
    {
        boundaries.Clear();
        var settings = _lineSettings.CopyFrom(Settings());
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.RichText = false;
        settings.ResizeTextForBestFit = false;
        settings.Alignment = TextAnchor.UpperLeft;
        settings.Rect = default;
        var layout = Measure();
        layout.Populate(value, settings);
        var characters = layout.Characters;
        var end = characters.Length > 0 ? characters[^1].CursorX + characters[^1].Advance : 0f;
        var c = 0;
        for (var i = 0; i <= value.Length; i++)
        {
            while (c < characters.Length && characters[c].SourceIndex < i)
                c++;
            boundaries.Add(c < characters.Length && characters[c].SourceIndex == i ? characters[c].CursorX : i == value.Length ? end : boundaries[^1]);
        }
    }

    private void Changed()
    {
        _isLayoutCurrent = false;
        _preferredWidth = float.NaN;
        _preferredHeight = float.NaN;
        SetAllDirty();
    }

    private T Get<T>(T value)
    {
        ThrowIfDestroyed();
        return value;
    }

    private void Set<T>(ref T field, T value)
    {
        ThrowIfDestroyed();
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed();
    }
}
