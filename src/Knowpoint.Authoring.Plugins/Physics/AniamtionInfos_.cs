using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>A picture's animation: the clip it plays and its audio.</summary>
[Serializable]
public sealed class AniamtionInfos_
{
    public string animationClipNames_ = "";
    public string animationAudios_ = "";

    /// <summary>[animated object, clip, audio].</summary>
    public JArray ToEntry(string animationName) => new(animationName, animationClipNames_, animationAudios_);
}
