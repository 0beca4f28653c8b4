/*
 * Recomputes the rect's size from the aspect ratio whenever something it depends on changes.
 * Enabling, a resize, a new parent and both property setters all lead to UpdateRect, which does
 * nothing until the component is running and has a RectTransform.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Layout;

/// <summary>Keeps its rect at <see cref="aspectRatio"/> (width over height), driving one side from the other or fitting the parent.</summary>
public sealed class AspectRatioFitter : UIBehaviour, ILayoutSelfController
{
    [SerializeField] private AspectMode _aspectMode = AspectMode.None;
    [SerializeField] private float _aspectRatio = 1f;

    /// <summary>
    /// Set while UpdateRect writes to the rect, whose size change can call back into UpdateRect
    /// through OnRectTransformDimensionsChange.
    /// </summary>
    [NonSerialized] private bool _isUpdating;

    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    public AspectMode aspectMode
    {
        get => _aspectMode;
        set
        {
            ThrowIfDestroyed();
            _aspectMode = value;
            UpdateRect();
        }
    }

    /// <summary>Width divided by height; kept above zero.</summary>
    public float aspectRatio
    {
        get => _aspectRatio;
        set
        {
            ThrowIfDestroyed();
            // NaN fails the comparison and infinity the finite test; both become 0.001, as the
            // ratio is used as a divisor.
            _aspectRatio = value > 0.001f && float.IsFinite(value) ? value : 0.001f;
            UpdateRect();
        }
    }

    /// <summary>
    /// Both layout passes are empty because UpdateRect already does the sizing.
    /// </summary>
    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical()
    {
    }

    protected internal override void OnEnable() => UpdateRect();

    protected internal override void OnRectTransformDimensionsChange() => UpdateRect();

    protected internal override void OnTransformParentChanged() => UpdateRect();

    private void UpdateRect()
    {
        if (_isUpdating || !IsRunning || rectTransform is not { } rect)
            return;
        _isUpdating = true;
        try
        {
            switch (_aspectMode)
            {
                case AspectMode.WidthControlsHeight:
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rect.rect.width / _aspectRatio);
                    break;
                case AspectMode.HeightControlsWidth:
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rect.rect.height * _aspectRatio);
                    break;
                case AspectMode.FitInParent or AspectMode.EnvelopeParent:
                    // Without a RectTransform parent the size to fit is zero.
                    var parent = rect.ParentRaw is RectTransform p ? p.rect.size : Vector2.Zero;
                    // Anchors stretched over the parent make sizeDelta the difference from the
                    // parent's size.
                    rect.anchorMin = Vector2.Zero;
                    rect.anchorMax = Vector2.One;
                    rect.anchoredPosition = Vector2.Zero;
                    var sizeDelta = Vector2.Zero;
                    // In a 400 by 200 parent at ratio 1, fitting takes the X branch with -200,
                    // giving 200 by 200; enveloping takes the Y branch with +200, giving 400 by
                    // 400.
                    if ((parent.Y * _aspectRatio < parent.X) ^ (_aspectMode == AspectMode.FitInParent))
                        sizeDelta.Y = parent.X / _aspectRatio - parent.Y;
                    else
                        sizeDelta.X = parent.Y * _aspectRatio - parent.X;
                    rect.sizeDelta = sizeDelta;
                    break;
            }
        }
        finally
        {
            // Cleared even after an exception, or later updates would be ignored.
            _isUpdating = false;
        }
    }
}
