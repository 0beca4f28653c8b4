using Knowpoint.Engine.Audio;

namespace Knowpoint.Engine.Tweens;

/// <summary>Volume tweens of an audio source, with the source as target.</summary>
public static class AudioTweenExtensions
{
    public static Tweener DOFade(this AudioSource source, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Tweening.To(() => source.volume, v => source.volume = v, endValue, duration).SetTarget(source);
    }
}
