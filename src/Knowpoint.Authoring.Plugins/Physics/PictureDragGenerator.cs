/*
 * Shared base of generators that print a picture-drag configuration and have no way to restore
 * one. Awake picks up the animated object's name and clip names, and Gen later builds the common
 * keys, lets the subclass add its own through WriteKeys, then logs and returns the text.
 * Subclasses call FinishAnimations for their animation entries, which all use the one
 * animationName.
 */
using System.Globalization;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;
using EngineAnimation = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>
/// The picture-drag kinds, which only print: tips, the dragged pictures' names and the animation each finished
/// drag plays. A fresh one takes the animated object and its clips from the first animation below it.
/// </summary>
public abstract class PictureDragGenerator : Behaviour, IConfigurationGenerator
{
    public PluginPlatform platform_ = PluginPlatform.Android;
    public List<string> m_TipsList = new() { "开始提示", "结束提示" };
    public List<string> m_AniamClipList = new();
    public List<string> m_DragSpriteName = new();
    public List<AniamtionInfos_> m_AnimationInfo = new();
    public string animationName = "";

    public abstract string AB { get; }

    public abstract string Asset { get; }

    public JArray Plugin => new(string.Format(CultureInfo.InvariantCulture, AB, PlatformWords.Of(platform_)), Asset);

    protected override void Awake()
    {
        // A name that is already set is kept, and the clip list is then left as it is too.
        if (!string.IsNullOrEmpty(animationName))
            return;
        var animation = GetComponentInChildren<EngineAnimation>(true);
        if (animation == null)
        {
            Log.Error(LogChannel.Runtime, GenPhyKKPlugin_Base.NoAnimation);
            return;
        }
        animationName = animation.sceneObject.name;
        m_AniamClipList.Clear();
        foreach (var state in animation.states)
            m_AniamClipList.Add(state.name);
    }

    public string Gen()
    {
        // Missing tips become empty strings, so "startAndEndTips" has two entries even if
        // m_TipsList is shorter.
        var conf = new JObject
        {
            ["plugin"] = Plugin,
            ["startAndEndTips"] = new JArray(m_TipsList.ElementAtOrDefault(0) ?? "", m_TipsList.ElementAtOrDefault(1) ?? ""),
        };
        WriteKeys(conf);
        var text = PluginJson.Text(conf);
        Log.Error(LogChannel.Runtime, text);
        return text;
    }

    protected abstract void WriteKeys(JObject conf);

    /// <summary>
    /// Gives one entry per m_AnimationInfo item in list order, and an empty array when there are
    /// none.
    /// </summary>
    protected JArray FinishAnimations() => new(m_AnimationInfo.Select(a => a.ToEntry(animationName)));
}
