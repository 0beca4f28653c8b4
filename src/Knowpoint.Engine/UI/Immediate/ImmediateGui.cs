using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Text;

namespace Knowpoint.Engine.UI.Immediate;

/// <summary>
/// A loop's immediate-mode UI pass, run after LateUpdate and the canvases: every enabled Behaviour's OnGUI asks for
/// its labels again, and what they ask for becomes quads in screen pixels (bottom-left, y up) over the UI's draw
/// list, one call per label clipped to its rect. A pass that asks for the same labels as the last one keeps its
/// quads, allocates nothing and leaves <see cref="Version"/> alone, so the window draws nothing new for it.
/// </summary>
public sealed class ImmediateGui
{
    private readonly TextLayout _layout = new();
    private readonly TextSettings _settings = new();
    private readonly List<UiDrawCall> _calls = new();
    private List<GuiLabel> _labels = new();
    private List<GuiLabel> _previous = new();
    private UIVertex[] _vertices = new UIVertex[256];
    private int _vertexCount;
    private int _builtGeneration = -1;
    private int _builtScreenHeight = -1;
    private bool _isOpen;

    internal ImmediateGui()
    {
    }

    /// <summary>The current loop's pass.</summary>
    public static ImmediateGui? Current => EngineLoop.Current?.ImmediateGui;

    /// <summary>The labels of the last pass, in the order asked for.</summary>
    public IReadOnlyList<GuiLabel> Labels => _labels;

    public IReadOnlyList<UiDrawCall> Calls => _calls;

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Changes whenever the quads changed.</summary>
    public int Version { get; private set; }

    internal GUIStyle DefaultLabel { get; } = new();

    internal static ImmediateGui Require()
    {
        var pass = EngineLoop.Current?.ImmediateGui;
        if (pass is not { _isOpen: true })
            throw new InvalidOperationException("GUI calls are only for OnGUI.");
        return pass;
    }

    internal void Add(Rect position, string text, GUIStyle style) =>
        _labels.Add(new GuiLabel(position, text, style.fontSize, style.textColor, style.alignment, style.wordWrap, style.richText));

    internal void Run(EngineLoop loop)
    {
        (_previous, _labels) = (_labels, _previous);
        _labels.Clear();
        _isOpen = true;
        try
        {
            loop.Behaviours.RunOnGui(loop);
        }
        finally
        {
            _isOpen = false;
        }
        // Nothing asked for and nothing shown: a world that never shows a label never loads the font.
        if (_labels.Count == 0 && _calls.Count == 0)
            return;
        var font = Font.Default;
        if (_builtGeneration == font.atlas.Generation && _builtScreenHeight == loop.ScreenHeight && SameAsPrevious())
            return;
        Build(font, loop.ScreenHeight);
        Version++;
    }

    private bool SameAsPrevious()
    {
        if (_labels.Count != _previous.Count)
            return false;
        for (var i = 0; i < _labels.Count; i++)
        {
            if (_labels[i] != _previous[i])
                return false;
        }
        return true;
    }

    private void Build(Font font, int screenHeight)
    {
        var atlas = font.atlas;
        var generation = atlas.Generation;
        _calls.Clear();
        _vertexCount = 0;
        foreach (var label in _labels)
        {
            if (label.Text.Length == 0 || label.Position.width <= 0f || label.Position.height <= 0f)
                continue;
            var screen = new Rect(label.Position.x, screenHeight - label.Position.y - label.Position.height, label.Position.width, label.Position.height);
            _settings.Font = font;
            _settings.FontSize = label.FontSize;
            _settings.Color = label.Color;
            _settings.Alignment = label.Alignment;
            _settings.RichText = label.RichText;
            _settings.HorizontalOverflow = label.WordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
            _settings.VerticalOverflow = VerticalWrapMode.Overflow;
            _settings.Rect = screen;
            _layout.Populate(label.Text, _settings);
            var first = _vertexCount;
            AddGlyphs(font, atlas);
            if (_vertexCount > first)
                _calls.Add(new UiDrawCall(atlas, null, first, _vertexCount - first, true, screen));
        }
        // Filling the atlas midway started it again: the quads made before are void, so the next pass builds again.
        _builtGeneration = atlas.Generation == generation ? generation : -1;
        _builtScreenHeight = screenHeight;
    }

    private void AddGlyphs(Font font, GlyphAtlas atlas)
    {
        var characters = _layout.Characters;
        var corners = _layout.Corners;
        for (var i = 0; i < characters.Length; i++)
        {
            var ch = characters[i];
            if (!ch.HasInk || ch.IsMissing)
                continue;
            var glyph = atlas.Get(font.Face.Metrics(ch.Codepoint), Math.Clamp((int)MathF.Round(ch.Size), 4, 256), ch.IsBold);
            if (glyph.IsEmpty)
                continue;
            Color32 c = ch.Color;
            var at = i * 4;
            Reserve(4);
            _vertices[_vertexCount++] = new UIVertex(new Vector3(corners[at], 0f), c, new Vector2(glyph.U0, glyph.V0));
            _vertices[_vertexCount++] = new UIVertex(new Vector3(corners[at + 1], 0f), c, new Vector2(glyph.U0, glyph.V1));
            _vertices[_vertexCount++] = new UIVertex(new Vector3(corners[at + 2], 0f), c, new Vector2(glyph.U1, glyph.V1));
            _vertices[_vertexCount++] = new UIVertex(new Vector3(corners[at + 3], 0f), c, new Vector2(glyph.U1, glyph.V0));
        }
    }

    private void Reserve(int more)
    {
        if (_vertexCount + more > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertexCount + more, _vertices.Length * 2));
    }
}
