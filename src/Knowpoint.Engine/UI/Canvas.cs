using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.UI;

/// <summary>
/// The root of a drawn UI tree. A root canvas in a screen mode sizes its rect to the screen divided by
/// <see cref="scaleFactor"/> (so one canvas unit is scaleFactor pixels) with the origin of its world space at the
/// screen's bottom-left. Its graphics draw in hierarchy order, later siblings on top; canvases draw by
/// <see cref="sortingOrder"/>, overlay canvases above everything else. A nested canvas with
/// <see cref="overrideSorting"/> draws as a canvas of its own.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    [SerializeField] private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private float _referencePixelsPerUnit = 100f;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;
    [SerializeField] private float _planeDistance = 100f;
    [SerializeField] private Camera? _worldCamera;

    public RenderMode renderMode
    {
        get
        {
            ThrowIfDestroyed();
            return _renderMode;
        }
        set
        {
            ThrowIfDestroyed();
            if (_renderMode == value)
                return;
            _renderMode = value;
            Changed();
        }
    }

    /// <summary>Screen pixels per canvas unit of a root screen canvas; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get
        {
            ThrowIfDestroyed();
            return isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        }
        set
        {
            ThrowIfDestroyed();
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a canvas scale factor must be above zero");
            _scaleFactor = value;
        }
    }

    /// <summary>Sprite pixels that make one canvas unit at native size (100 by default).</summary>
    public float referencePixelsPerUnit
    {
        get
        {
            ThrowIfDestroyed();
            return _referencePixelsPerUnit;
        }
        set
        {
            ThrowIfDestroyed();
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "reference pixels per unit must be above zero");
            _referencePixelsPerUnit = value;
        }
    }

    public int sortingOrder
    {
        get
        {
            ThrowIfDestroyed();
            return _sortingOrder;
        }
        set
        {
            ThrowIfDestroyed();
            if (_sortingOrder == value)
                return;
            _sortingOrder = value;
            Changed();
        }
    }

    public bool overrideSorting
    {
        get
        {
            ThrowIfDestroyed();
            return _overrideSorting;
        }
        set
        {
            ThrowIfDestroyed();
            if (_overrideSorting == value)
                return;
            _overrideSorting = value;
            Changed();
        }
    }

    /// <summary>Distance in front of the camera of a screen-space camera canvas, in world units.</summary>
    public float planeDistance
    {
        get
        {
            ThrowIfDestroyed();
            return _planeDistance;
        }
        set
        {
            ThrowIfDestroyed();
            _planeDistance = float.IsFinite(value) ? value : throw new ArgumentException($"planeDistance must be finite, but is {value}", nameof(value));
        }
    }

    /// <summary>
    /// The camera a screen-space camera canvas stands in front of (without one it draws as an overlay), or the camera
    /// a world canvas is seen through for pointer rays (without one the main camera).
    /// </summary>
    public Camera? worldCamera
    {
        get
        {
            ThrowIfDestroyed();
            return Obj.Alive(_worldCamera) ? _worldCamera : null;
        }
        set
        {
            ThrowIfDestroyed();
            _worldCamera = value;
            Changed();
        }
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    /// <summary>The topmost enabled canvas of this tree (this one when it is the root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var c = ParentCanvas(); c != null; c = c.ParentCanvas())
                root = c;
            return root;
        }
    }

    /// <summary>The screen area a root screen canvas covers, in pixels from the bottom-left.</summary>
    public Rect pixelRect => new(0f, 0f, Screen.width, Screen.height);

    /// <summary>Applies scalers, layouts and graphic changes of every canvas now, instead of at the end of the frame.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Find()?.UpdateCanvases();

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            sceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        UiSystem.Require().AddCanvas(this);
        UiHierarchy.CanvasHierarchyChanged(sceneObject);
    }

    protected internal override void OnDisable()
    {
        UiSystem.Find()?.RemoveCanvas(this);
        UiHierarchy.CanvasHierarchyChanged(sceneObject);
    }

    protected internal override void OnTransformParentChanged() => Changed();

    /// <summary>The camera this canvas tree is seen through: null for overlay canvases (and camera canvases without a camera).</summary>
    internal Camera? EventCamera
    {
        get
        {
            var root = rootCanvas;
            return root._renderMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.ScreenSpaceCamera => root.worldCamera,
                _ => root.worldCamera ?? Camera.main,
            };
        }
    }

    /// <summary>Sizes and places a root screen canvas for this screen; the UI system calls it before layout.</summary>
    internal void DriveScreenRect(int screenWidth, int screenHeight)
    {
        if (!isRootCanvas || _renderMode == RenderMode.WorldSpace)
            return;
        var rect = (RectTransform)transform;
        var camera = _renderMode == RenderMode.ScreenSpaceCamera ? worldCamera : null;
        if (camera != null)
        {
            DriveInFrontOf(camera, rect, screenWidth, screenHeight);
            return;
        }
        SizeToScreen(rect, screenWidth, screenHeight);
        var scale = new Vector3(_scaleFactor, _scaleFactor, 1f);
        if (rect.localScale != scale)
            rect.localScale = scale;
        if (rect.rotation != Quaternion.Identity)
            rect.rotation = Quaternion.Identity;
        var center = new Vector3(screenWidth / 2f, screenHeight / 2f, 0f);
        if (rect.position != center)
            rect.position = center;
    }

    // The canvas fills the camera's view at the plane distance: one canvas unit is scaleFactor pixels there.
    private void DriveInFrontOf(Camera camera, RectTransform rect, int screenWidth, int screenHeight)
    {
        SizeToScreen(rect, screenWidth, screenHeight);
        var distance = Math.Clamp(_planeDistance, camera.nearClipPlane, camera.farClipPlane);
        var visibleHeight = camera.orthographic
            ? 2f * camera.orthographicSize
            : 2f * distance * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        var unit = visibleHeight / screenHeight * _scaleFactor;
        var scale = new Vector3(unit, unit, unit);
        if (rect.localScale != scale)
            rect.localScale = scale;
        var eye = camera.transform;
        if (rect.rotation != eye.rotation)
            rect.rotation = eye.rotation;
        var place = eye.position + eye.forward * distance;
        if (rect.position != place)
            rect.position = place;
    }

    // Only what differs is written, so an unchanged screen changes no rect.
    private void SizeToScreen(RectTransform rect, int screenWidth, int screenHeight)
    {
        var size = new Vector2(screenWidth, screenHeight) / _scaleFactor;
        if (rect.anchorMin != Vector2.Zero)
            rect.anchorMin = Vector2.Zero;
        if (rect.anchorMax != Vector2.Zero)
            rect.anchorMax = Vector2.Zero;
        if (rect.pivot != new Vector2(0.5f, 0.5f))
            rect.pivot = new Vector2(0.5f, 0.5f);
        if (rect.sizeDelta != size)
            rect.sizeDelta = size;
    }

    internal Canvas? ParentCanvas()
    {
        for (var t = transform.ParentRaw; t != null; t = t.ParentRaw)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { IsRunning: true } canvas)
                    return canvas;
            }
        }
        return null;
    }

    private void Changed()
    {
        if (IsRunning)
            UiSystem.Find()?.MarkOrderDirty();
    }
}
