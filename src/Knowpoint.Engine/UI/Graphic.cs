using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.Engine.UI;

/// <summary>
/// Something a canvas draws: a mesh of quads built from its rect and settings (rebuilt once per frame after a
/// change), tinted by <see cref="color"/>, by the cross-fade colour and by the canvas groups above it. It draws in
/// hierarchy order and, with <see cref="raycastTarget"/>, catches pointer rays over its rect.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private bool _raycastTarget = true;

    [NonSerialized] private UiMesh? _mesh;
    [NonSerialized] private Color _rendererColor = Color.white;
    [NonSerialized] private bool _isVerticesDirty = true;
    [NonSerialized] private bool _isQueued;
    [NonSerialized] internal int MeshVersion;
    [NonSerialized] internal int DrawIndex = -1;
    [NonSerialized] internal CrossFade? Fade;

    /// <summary>The base colour; a change rebuilds the mesh.</summary>
    public virtual Color color
    {
        get
        {
            ThrowIfDestroyed();
            return _color;
        }
        set
        {
            ThrowIfDestroyed();
            if (_color == value)
                return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer rays stop at this graphic.</summary>
    public bool raycastTarget
    {
        get
        {
            ThrowIfDestroyed();
            return _raycastTarget;
        }
        set
        {
            ThrowIfDestroyed();
            _raycastTarget = value;
        }
    }

    /// <summary>The colour the cross-fades drive, multiplied into <see cref="color"/> when drawn (white by default).</summary>
    public Color rendererColor
    {
        get
        {
            ThrowIfDestroyed();
            return _rendererColor;
        }
        set
        {
            ThrowIfDestroyed();
            Fade = null;
            _rendererColor = value;
        }
    }

    /// <summary>The alpha of <see cref="rendererColor"/>.</summary>
    public float rendererAlpha
    {
        get => rendererColor.a;
        set
        {
            var c = rendererColor;
            c.a = value;
            rendererColor = c;
        }
    }

    /// <summary>The nearest enabled canvas at or above this object, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            ThrowIfDestroyed();
            for (Transform? t = transform; t != null; t = t.ParentRaw)
            {
                var components = t.Owner.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Canvas { IsRunning: true } found)
                        return found;
                }
            }
            return null;
        }
    }

    /// <summary>Place in the drawing order of all canvases (higher draws later, on top); -1 when not drawn.</summary>
    public int depth
    {
        get
        {
            ThrowIfDestroyed();
            return DrawIndex;
        }
    }

    /// <summary>The picture the mesh samples; null draws plain colour.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>The texture atlas of glyphs a text draws from; null for graphics that draw a picture or plain colour.</summary>
    internal virtual GlyphAtlas? Atlas => null;

    /// <summary>True when the mesh refers to something that changed under it (a glyph atlas that started again).</summary>
    internal virtual bool IsMeshStale => false;

    internal UiMesh Mesh => _mesh ??= new UiMesh();

    /// <summary>Rebuilds the mesh before the next draw or raycast.</summary>
    public void SetVerticesDirty()
    {
        ThrowIfDestroyed();
        _isVerticesDirty = true;
        if (!_isQueued && IsRunning)
        {
            _isQueued = true;
            UiSystem.Require().QueueGraphic(this);
        }
    }

    /// <summary>Asks the layout around this graphic to run again (its preferred size may have changed).</summary>
    public void SetLayoutDirty()
    {
        ThrowIfDestroyed();
        if (IsRunning && rectTransform is { } rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>Sizes the rect to the graphic's natural size, where it has one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>
    /// Fades <see cref="rendererColor"/> to the target over duration seconds (unscaled when asked; 0 jumps). Without
    /// useAlpha the alpha is kept; a new fade replaces a running one.
    /// </summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        StartFade(targetColor, duration, ignoreTimeScale, useRgb: true, useAlpha);

    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb) =>
        StartFade(targetColor, duration, ignoreTimeScale, useRgb, useAlpha);

    /// <summary>Fades the alpha of <see cref="rendererColor"/> to alpha over duration seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, useRgb: false, useAlpha: true);

    /// <summary>
    /// Whether a screen point falls on this graphic for pointer rays: inside its rect and accepted by every
    /// <see cref="ICanvasRaycastFilter"/> on it and above it up to its canvas.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        ThrowIfDestroyed();
        if (!isActiveAndEnabled || rectTransform is not { } rect || !RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, eventCamera))
            return false;
        for (Transform? t = transform; t != null; t = t.ParentRaw)
        {
            var filters = t.Owner.ComponentsOf<ICanvasRaycastFilter>();
            for (var i = 0; i < filters.Length; i++)
            {
                var filter = filters[i];
                if ((filter is not Behaviour b || b.isActiveAndEnabled) && !filter.IsRaycastLocationValid(screenPoint, eventCamera))
                    return false;
            }
            if (t.Owner.ComponentsOf<Canvas>().Length > 0)
                break;
        }
        return true;
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            sceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        UiSystem.Require().MarkOrderDirty();
        SetAllDirty();
    }

    protected internal override void OnDisable()
    {
        UiSystem.Find()?.MarkOrderDirty();
        if (rectTransform is { } rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    protected internal override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected internal override void OnTransformParentChanged() => SetAllDirty();

    protected internal override void OnCanvasHierarchyChanged() => UiSystem.Find()?.MarkOrderDirty();

    /// <summary>Fills the mesh in local space; by default one quad over the rect in <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh)
    {
        mesh.AddRect(GetPixelAdjustedRect(), color, new Rect(0f, 0f, 1f, 1f));
    }

    /// <summary>The rect to draw in; the rect itself (no pixel snapping).</summary>
    protected Rect GetPixelAdjustedRect() => rectTransform?.rect ?? default;

    /// <summary>Rebuilds the mesh when it is out of date; the UI system calls it once per frame for queued graphics.</summary>
    internal void RebuildIfDirty()
    {
        _isQueued = false;
        if (!_isVerticesDirty || IsDestroyed)
            return;
        _isVerticesDirty = false;
        var mesh = Mesh;
        mesh.Clear();
        OnPopulateMesh(mesh);
        MeshVersion++;
    }

    /// <summary>Moves a running fade on by the frame's seconds; false once it has ended.</summary>
    internal bool AdvanceFade(float scaledSeconds, float unscaledSeconds)
    {
        if (Fade is not { } fade || IsDestroyed)
            return false;
        fade.Elapsed += fade.IgnoreTimeScale ? unscaledSeconds : scaledSeconds;
        var t = fade.Duration <= 0f ? 1f : Mathx.Clamp01(fade.Elapsed / fade.Duration);
        _rendererColor = fade.At(t);
        Fade = t < 1f ? fade : null;
        return t < 1f;
    }

    private void StartFade(Color target, float duration, bool ignoreTimeScale, bool useRgb, bool useAlpha)
    {
        ThrowIfDestroyed();
        if (!useRgb && !useAlpha)
            return;
        var fade = new CrossFade(_rendererColor, target, float.IsFinite(duration) ? duration : 0f, ignoreTimeScale, useRgb, useAlpha);
        if (fade.Duration <= 0f || !IsRunning)
        {
            Fade = null;
            _rendererColor = fade.At(1f);
            return;
        }
        Fade = fade;
        UiSystem.Require().QueueFade(this);
    }

    // A value: a button's state change starts one on every graphic it tints, and that allocates nothing.
    internal struct CrossFade(Color from, Color to, float duration, bool ignoreTimeScale, bool useRgb, bool useAlpha)
    {
        public float Duration { get; } = duration;

        public bool IgnoreTimeScale { get; } = ignoreTimeScale;

        public float Elapsed { get; set; }

        public readonly Color At(float t)
        {
            var c = Color.Lerp(from, to, t);
            return new Color(useRgb ? c.r : from.r, useRgb ? c.g : from.g, useRgb ? c.b : from.b, useAlpha ? c.a : from.a);
        }
    }
}
