using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.Catalog;

/// <summary>
/// A panel's slide: from where the template placed it to the layout's origin in 0.3 s (in-out quadratic), and
/// back. A new slide replaces the one running.
/// </summary>
internal sealed class SlideIn(Transform panel)
{
    public const float Seconds = 0.3f;

    private readonly Vector3 _start = panel.localPosition;
    private Tweener? _running;

    public void Forward(Action? completed = null) => Play(Vector3.Zero, completed);

    public void Backward() => Play(_start, null);

    private void Play(Vector3 to, Action? completed)
    {
        _running?.Kill();
        _running = panel.DOLocalMove(to, Seconds).SetEase(Ease.InOutQuad);
        if (completed != null)
            _running.OnComplete(completed);
    }
}
