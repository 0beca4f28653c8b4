using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// What one loop's world has to draw: the enabled cameras, renderers and lights (in the order they were enabled)
/// and the render settings. A system of the loop, so a new loop starts empty.
/// </summary>
internal sealed class RenderWorld
{
    private float _ambientIntensity = 1f;
    private int _pixelLightCount = 4;

    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Highlighter> _highlighters = new();
    private Camera[] _camerasByDepth = Array.Empty<Camera>();
    private bool _isCameraOrderDirty;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Highlighters that show an outline now, fading ones included.</summary>
    public IReadOnlyList<Highlighter> Highlighters => _highlighters;

    public IReadOnlyList<Camera> CamerasInEnableOrder => _cameras;

    public Material? Skybox { get; set; }

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public float FogDensity { get; set; } = 0.01f;

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    public Color AmbientLight { get; set; } = new(0.212f, 0.227f, 0.259f);

    /// <summary>Multiplies the ambient light; 1 leaves it as it is.</summary>
    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set => _ambientIntensity = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "an intensity is zero or more");
    }

    /// <summary>How many lights content asks to light each surface per pixel; held for content to read.</summary>
    public int PixelLightCount
    {
        get => _pixelLightCount;
        set => _pixelLightCount = Math.Max(0, value);
    }

    public static RenderWorld Current
    {
        get
        {
            // The lookup first: making the factory closure on every query would allocate.
            var loop = EngineLoop.Require();
            return loop.Systems.Get<RenderWorld>() ?? Of(loop);
        }
    }

    public static RenderWorld Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l =>
    {
        var world = new RenderWorld();
        // Outlines fade after LateUpdate, so a switch made anywhere in the frame shows in the same frame's drawing.
        l.Systems.OnPhase(FramePhase.LateUpdate, world.AdvanceHighlighters, order: 1000);
        return world;
    });

    /// <summary>Enabled cameras, lowest depth first; equal depths keep their enable order.</summary>
    public Camera[] CamerasByDepth()
    {
        if (_isCameraOrderDirty)
        {
            _camerasByDepth = _cameras.OrderBy(c => c.depth).ToArray();
            _isCameraOrderDirty = false;
        }
        return _camerasByDepth;
    }

    public void Add(Camera camera)
    {
        _cameras.Add(camera);
        _isCameraOrderDirty = true;
    }

    public void Remove(Camera camera)
    {
        _cameras.Remove(camera);
        _isCameraOrderDirty = true;
    }

    public void CameraDepthChanged() => _isCameraOrderDirty = true;

    public void Add(Renderer renderer) => _renderers.Add(renderer);

    public void Remove(Renderer renderer) => _renderers.Remove(renderer);

    public void Add(Light light) => _lights.Add(light);

    public void Remove(Light light) => _lights.Remove(light);

    public void Show(Highlighter highlighter)
    {
        if (!_highlighters.Contains(highlighter))
            _highlighters.Add(highlighter);
    }

    private void AdvanceHighlighters()
    {
        var dt = Time.unscaledDeltaTime;
        for (var i = _highlighters.Count - 1; i >= 0; i--)
        {
            if (!_highlighters[i].Advance(dt))
                _highlighters.RemoveAt(i);
        }
    }
}
