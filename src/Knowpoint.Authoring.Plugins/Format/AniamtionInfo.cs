using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Format;

/// <summary>The animation entry of a physics plug-in: the animated object, its clip, and the audio at start and end.</summary>
[Serializable]
public sealed class AniamtionInfo
{
    public string animationName = "";
    public string animationClipName = "填写动画片段";
    public string animationAudio = "填写开始音频";
    public string animationEndAudio = "填写结束音频";
    public List<string> continuousAnima = new();
    public List<string> continuousAnimaTips = new();
    public List<string> continuousAnimaAudio = new();

    /// <summary>The four texts, then the sequence lists when <paramref name="withSequence"/> and they are not empty.</summary>
    public JArray ToEntry(bool withSequence)
    {
        var entry = new JArray(animationName, animationClipName, animationAudio, animationEndAudio);
        if (!withSequence)
            return entry;
        foreach (var list in new[] { continuousAnima, continuousAnimaTips, continuousAnimaAudio })
        {
            if (list is { Count: > 0 })
                entry.Add(new JArray(list));
        }
        return entry;
    }
}
