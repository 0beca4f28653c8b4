using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its object before every layout pass. With
/// <see cref="ScaleMode.ScaleWithScreenSize"/> and <see cref="ScreenMatchMode.MatchWidthOrHeight"/> the factor is
/// 2^lerp(log2(width / reference width), log2(height / reference height), match), so a 1920x1080 reference gives
/// 1 on a 1920x1080 screen and 2/3 on 1280x720 whatever the match.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    [SerializeField] private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private float _referencePixelsPerUnit = 100f;
    [SerializeField] private Vector2 _referenceResolution = new(1920f, 1080f);
    [SerializeField] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private float _fallbackScreenDpi = 96f;
    [SerializeField] private float _defaultSpriteDpi = 96f;

    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    public ScaleMode uiScaleMode
    {
        get => Get(_uiScaleMode);
        set => Set(ref _uiScaleMode, value);
    }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => Get(_scaleFactor);
        set => Set(ref _scaleFactor, Positive(value, nameof(scaleFactor)));
    }

    public float referencePixelsPerUnit
    {
        get => Get(_referencePixelsPerUnit);
        set => Set(ref _referencePixelsPerUnit, Positive(value, nameof(referencePixelsPerUnit)));
    }

    /// <summary>The screen size the UI was designed for (1920x1080 by default).</summary>
    public Vector2 referenceResolution
    {
        get => Get(_referenceResolution);
        set
        {
            Positive(value.X, nameof(referenceResolution));
            Positive(value.Y, nameof(referenceResolution));
            Set(ref _referenceResolution, value);
        }
    }

    public ScreenMatchMode screenMatchMode
    {
        get => Get(_screenMatchMode);
        set => Set(ref _screenMatchMode, value);
    }

    /// <summary>0 matches the width, 1 the height, values between blend the two in log space.</summary>
    public float matchWidthOrHeight
    {
        get => Get(_matchWidthOrHeight);
        set => Set(ref _matchWidthOrHeight, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Screen DPI assumed by <see cref="ScaleMode.ConstantPhysicalSize"/> when the screen reports none.</summary>
    public float fallbackScreenDPI
    {
        get => Get(_fallbackScreenDpi);
        set => Set(ref _fallbackScreenDpi, Positive(value, nameof(fallbackScreenDPI)));
    }

    public float defaultSpriteDPI
    {
        get => Get(_defaultSpriteDpi);
        set => Set(ref _defaultSpriteDpi, Positive(value, nameof(defaultSpriteDPI)));
    }

    /// <summary>The factor this scaler gives for a screen of that size (and DPI, 0 when unknown).</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight, float screenDpi)
    {
        ThrowIfDestroyed();
        switch (_uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize:
                return _scaleFactor;
            case ScaleMode.ConstantPhysicalSize:
                return (screenDpi > 0f ? screenDpi : _fallbackScreenDpi) / _defaultSpriteDpi;
        }
        var widthRatio = screenWidth / _referenceResolution.X;
        var heightRatio = screenHeight / _referenceResolution.Y;
        if (!(widthRatio > 0f) || !(heightRatio > 0f))
            return 1f;
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(widthRatio, heightRatio),
            ScreenMatchMode.Shrink => MathF.Max(widthRatio, heightRatio),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(widthRatio), MathF.Log2(heightRatio), _matchWidthOrHeight)),
        };
    }

    protected internal override void OnEnable() => UiSystem.Require().AddScaler(this);

    protected internal override void OnDisable()
    {
        UiSystem.Find()?.RemoveScaler(this);
        var canvas = GetComponent<Canvas>();
        if (canvas != null && Obj.Alive(canvas))
            canvas.scaleFactor = 1f;
    }

    /// <summary>Writes the factor into the canvas on the same object, when it is a root canvas.</summary>
    internal void Apply(int screenWidth, int screenHeight, float screenDpi)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !canvas.isActiveAndEnabled || !canvas.isRootCanvas || canvas.renderMode == RenderMode.WorldSpace)
            return;
        var factor = ComputeScaleFactor(screenWidth, screenHeight, screenDpi);
        if (canvas.scaleFactor != factor)
            canvas.scaleFactor = factor;
        if (canvas.referencePixelsPerUnit != _referencePixelsPerUnit)
            canvas.referencePixelsPerUnit = _referencePixelsPerUnit;
    }

    private T Get<T>(T value)
    {
        ThrowIfDestroyed();
        return value;
    }

    private void Set<T>(ref T field, T value)
    {
        ThrowIfDestroyed();
        field = value;
    }

    private static float Positive(float value, string what) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, value, $"{what} must be above zero");
}
