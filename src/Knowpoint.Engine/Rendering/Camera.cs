using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A view of the world. It looks along its transform's +z with +y up (scale is ignored). Its normalised viewport
/// <see cref="rect"/> places it on the screen (or on its <see cref="targetTexture"/>); enabled cameras draw in
/// ascending <see cref="depth"/>. Screen points are pixels from the bottom-left of the screen with z the distance in
/// front of the camera in metres; viewport points are 0..1 within the camera's rect, z likewise.
/// </summary>
public sealed class Camera : Behaviour
{
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private bool _orthographic;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private Rect _rect = new(0f, 0f, 1f, 1f);
    [SerializeField] private float _depth;
    [SerializeField] private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializeField] private Color _backgroundColor = new Color32(49, 77, 121, 5);
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private RenderTexture? _targetTexture;
    [SerializeField] private bool _allowMSAA = true;
    [NonSerialized] private float? _aspect;
    [NonSerialized] private bool _isRegistered;

    /// <summary>The first enabled camera tagged "MainCamera" whose object is active, or null.</summary>
    public static Camera? main
    {
        get
        {
            // By index: a foreach over the read-only list would put an enumerator on the heap every frame.
            var cameras = RenderWorld.Current.CamerasInEnableOrder;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(Tags.MainCamera))
                    return cameras[i];
            }
            return null;
        }
    }

    /// <summary>Every enabled camera, lowest depth first.</summary>
    public static Camera[] allCameras => (Camera[])RenderWorld.Current.CamerasByDepth().Clone();

    public static int allCamerasCount => RenderWorld.Current.CamerasInEnableOrder.Count;

    /// <summary>Vertical field of view in degrees, kept within (0, 180).</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => ScreenChanges.Set(ref _fieldOfView, Finite(value, nameof(fieldOfView)) switch { < 1e-5f => 1e-5f, > 179f => 179f, var v => v });
    }

    public bool orthographic
    {
        get => _orthographic;
        set => ScreenChanges.Set(ref _orthographic, value);
    }

    /// <summary>Half the height of the orthographic view, in metres.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => ScreenChanges.Set(ref _orthographicSize, Finite(value, nameof(orthographicSize)));
    }

    public float nearClipPlane
    {
        get => _nearClipPlane;
        set => ScreenChanges.Set(ref _nearClipPlane, Finite(value, nameof(nearClipPlane)));
    }

    public float farClipPlane
    {
        get => _farClipPlane;
        set => ScreenChanges.Set(ref _farClipPlane, Finite(value, nameof(farClipPlane)));
    }

    /// <summary>The viewport as fractions of the screen (or target) from the bottom-left; clamped to 0..1 when used.</summary>
    public Rect rect
    {
        get => _rect;
        set => ScreenChanges.Set(ref _rect, value);
    }

    /// <summary>The viewport in pixels of the screen (or target), bottom-left origin.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize();
            var x0 = Mathx.Clamp01(_rect.xMin);
            var y0 = Mathx.Clamp01(_rect.yMin);
            var x1 = Mathx.Clamp01(_rect.xMax);
            var y1 = Mathx.Clamp01(_rect.yMax);
            return new Rect(x0 * w, y0 * h, (x1 - x0) * w, (y1 - y0) * h);
        }
        set
        {
            var (w, h) = TargetSize();
            ScreenChanges.Set(ref _rect, new Rect(value.x / w, value.y / h, value.width / w, value.height / h));
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the viewport, unless set; <see cref="ResetAspect"/> returns to the computed one.</summary>
    public float aspect
    {
        get
        {
            if (_aspect is { } fixedAspect)
                return fixedAspect;
            var r = pixelRect;
            return r.height > 0f && r.width > 0f ? r.width / r.height : 1f;
        }
        set => ScreenChanges.Set(ref _aspect, Finite(value, nameof(aspect)));
    }

    /// <summary>Cameras draw in ascending depth; a higher one draws over a lower one.</summary>
    public float depth
    {
        get => _depth;
        set
        {
            ScreenChanges.Set(ref _depth, Finite(value, nameof(depth)));
            if (_isRegistered)
                RenderWorld.Current.CameraDepthChanged();
        }
    }

    public CameraClearFlags clearFlags
    {
        get => _clearFlags;
        set => ScreenChanges.Set(ref _clearFlags, value);
    }

    public Color backgroundColor
    {
        get => _backgroundColor;
        set => ScreenChanges.Set(ref _backgroundColor, value);
    }

    /// <summary>Bit i set: objects on layer i are drawn by this camera.</summary>
    public int cullingMask
    {
        get => _cullingMask;
        set => ScreenChanges.Set(ref _cullingMask, value);
    }

    /// <summary>Draw into this texture instead of the screen; the rect is then a fraction of the texture.</summary>
    public RenderTexture? targetTexture
    {
        get => _targetTexture;
        set => ScreenChanges.Set(ref _targetTexture, value);
    }

    public bool allowMSAA
    {
        get => _allowMSAA;
        set => ScreenChanges.Set(ref _allowMSAA, value);
    }

    /// <summary>Camera space to world: rotation and position of the transform, scale ignored (row vectors).</summary>
    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>World to camera space: x right, y up, z forward (the engine's own handedness, not the GPU's).</summary>
    public Matrix4x4 worldToCameraMatrix => Matrix4x4.Invert(cameraToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public void ResetAspect() => ScreenChanges.Set(ref _aspect, null);

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var v = Vector3.Transform(position, worldToCameraMatrix);
        float x, y;
        if (_orthographic)
        {
            x = v.X / (_orthographicSize * aspect);
            y = v.Y / _orthographicSize;
        }
        else
        {
            var tanHalf = TanHalfFov();
            x = v.X / (v.Z * tanHalf * aspect);
            y = v.Y / (v.Z * tanHalf);
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position) => Vector3.Transform(ViewportToCamera(position), cameraToWorldMatrix);

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.x + position.X * r.width, r.y + position.Y * r.height, position.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = pixelRect;
        var w = r.width > 0f ? r.width : 1f;
        var h = r.height > 0f ? r.height : 1f;
        return new Vector3((position.X - r.x) / w, (position.Y - r.y) / h, position.Z);
    }

    /// <summary>The ray from the near plane through the viewport point: from the eye outwards, or along forward when orthographic.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var onNear = ViewportToWorldPoint(new Vector3(position.X, position.Y, _nearClipPlane));
        var direction = _orthographic ? transform.forward : onNear - transform.position;
        return new Ray(onNear, direction);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>Camera space (x right, y up, z forward) to clip space with depth in -1..1, row vectors.</summary>
    internal Matrix4x4 ProjectionMatrix()
    {
        float n = _nearClipPlane, f = _farClipPlane;
        if (_orthographic)
        {
            var h = _orthographicSize;
            var w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var t = TanHalfFov();
        return new Matrix4x4(
            1f / (t * aspect), 0, 0, 0,
            0, 1f / t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    internal (float Width, float Height) TargetSize()
    {
        if (_targetTexture != null && Alive(_targetTexture))
            return (_targetTexture.width, _targetTexture.height);
        var loop = EngineLoop.Require();
        return (loop.ScreenWidth, loop.ScreenHeight);
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Current.Add(this);
        _isRegistered = true;
    }

    protected internal override void OnDisable()
    {
        _isRegistered = false;
        EngineLoop.Current?.Systems.Get<RenderWorld>()?.Remove(this);
    }

    private Vector3 ViewportToCamera(Vector3 viewport)
    {
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        if (_orthographic)
            return new Vector3(x * _orthographicSize * aspect, y * _orthographicSize, viewport.Z);
        var tanHalf = TanHalfFov();
        return new Vector3(x * viewport.Z * tanHalf * aspect, y * viewport.Z * tanHalf, viewport.Z);
    }

    private float TanHalfFov() => MathF.Tan(_fieldOfView * 0.5f * Mathx.Deg2Rad);

    private static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new ArgumentException($"{what} must be finite, but is {value}", what);
}
