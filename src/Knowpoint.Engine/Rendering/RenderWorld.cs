using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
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
    private Material? _skybox;
    private bool _fog;
    private Color _fogColor = new(0.5f, 0.5f, 0.5f);
    private FogMode _fogMode = FogMode.ExponentialSquared;
    private float _fogDensity = 0.01f;
    private float _fogStartDistance;
    private float _fogEndDistance = 300f;
    private Color _ambientLight = new(0.212f, 0.227f, 0.259f);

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

    public Material? Skybox
    {
        get => _skybox;
        set => ScreenChanges.Set(ref _skybox, value);
    }

    public bool Fog
    {
        get => _fog;
        set => ScreenChanges.Set(ref _fog, value);
    }

    public Color FogColor
    {
        get => _fogColor;
        set => ScreenChanges.Set(ref _fogColor, value);
    }

    public FogMode FogMode
    {
        get => _fogMode;
        set => ScreenChanges.Set(ref _fogMode, value);
    }

    public float FogDensity
    {
        get => _fogDensity;
        set => ScreenChanges.Set(ref _fogDensity, value);
    }

    public float FogStartDistance
    {
        get => _fogStartDistance;
        set => ScreenChanges.Set(ref _fogStartDistance, value);
    }

    public float FogEndDistance
    {
        get => _fogEndDistance;
        set => ScreenChanges.Set(ref _fogEndDistance, value);
    }

    public Color AmbientLight
    {
        get => _ambientLight;
        set => ScreenChanges.Set(ref _ambientLight, value);
    }

    /// <summary>Multiplies the ambient light; 1 leaves it as it is.</summary>
    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set => ScreenChanges.Set(ref _ambientIntensity, float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "an intensity is zero or more"));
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
        ScreenChanges.Mark();
        _isCameraOrderDirty = true;
    }

    public void Remove(Camera camera)
    {
        _cameras.Remove(camera);
        ScreenChanges.Mark();
        _isCameraOrderDirty = true;
    }

    public void CameraDepthChanged()
    {
        _isCameraOrderDirty = true;
        ScreenChanges.Mark();
    }

    public void Add(Renderer renderer)
    {
        _renderers.Add(renderer);
        ScreenChanges.Mark();
    }

    public void Remove(Renderer renderer)
    {
        _renderers.Remove(renderer);
        ScreenChanges.Mark();
    }

    public void Add(Light light)
    {
        _lights.Add(light);
        ScreenChanges.Mark();
    }

    public void Remove(Light light)
    {
        _lights.Remove(light);
        ScreenChanges.Mark();
    }

    public void Show(Highlighter highlighter)
    {
        if (!_highlighters.Contains(highlighter))
            _highlighters.Add(highlighter);
    }

    /// <summary>
    /// A hash of what a drawn frame of the world reads that no setter watches: where the renderers (and the bones of
    /// skinned ones), cameras and lights stand, and the public fields of lights, outlines and lines. The window
    /// compares it frame by frame (<see cref="ScreenChanges"/>); transforms that draw nothing do not count.
    /// </summary>
    public int WorldHash()
    {
        var hash = new HashCode();
        foreach (var camera in _cameras)
            hash.Add(camera.transform.localToWorldMatrix);
        foreach (var light in _lights)
        {
            hash.Add(light.transform.localToWorldMatrix);
            hash.Add(light.type);
            hash.Add(light.color);
            hash.Add(light.intensity);
            hash.Add(light.range);
            hash.Add(light.spotAngle);
            hash.Add(light.cullingMask);
        }
        hash.Add(_highlighters.Count);
        foreach (var highlighter in _highlighters)
        {
            hash.Add(highlighter.color);
            hash.Add(highlighter.width);
            hash.Add(highlighter.overlay);
            hash.Add(highlighter.intensity);
        }
        foreach (var renderer in _renderers)
        {
            hash.Add(renderer.transform.localToWorldMatrix);
            if (renderer is SkinnedMeshRenderer skin)
            {
                foreach (var bone in skin.BonesRaw)
                {
                    if (bone != null && Obj.Alive(bone))
                        hash.Add(bone.localToWorldMatrix);
                }
            }
            if (renderer is not LineRenderer line)
                continue;
            hash.Add(line.startWidth);
            hash.Add(line.endWidth);
            hash.Add(line.widthMultiplier);
            hash.Add(line.startColor);
            hash.Add(line.endColor);
            hash.Add(line.useWorldSpace);
            hash.Add(line.loop);
        }
        return hash.ToHashCode();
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
