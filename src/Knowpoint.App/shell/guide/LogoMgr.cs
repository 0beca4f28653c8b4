using System.Collections;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Shell.Guide;

/// <summary>
/// A breathing logo: its picture fades up to <see cref="endValue"/> and back to nothing over 2.5 s each way, and a new
/// breath begins every <see cref="waitTime"/> seconds, whether or not the last one has finished.
/// </summary>
public sealed class LogoMgr : Behaviour
{
    /// <summary>Seconds each fade takes.</summary>
    public const float FadeSeconds = 2.5f;

    public float waitTime = 5f;
    public float endValue = 1f;

    [NonSerialized] public RawImage? RawImage;

    protected override void Start()
    {
        RawImage = GetComponent<RawImage>();
        if (RawImage != null)
            StartRoutine(Breathe(RawImage, Wait.Seconds(waitTime)));
    }

    private IEnumerator Breathe(RawImage image, WaitInstruction wait)
    {
        while (true)
        {
            image.DOFade(endValue, FadeSeconds).OnComplete(() => image.DOFade(0f, FadeSeconds));
            yield return wait;
        }
    }
}
