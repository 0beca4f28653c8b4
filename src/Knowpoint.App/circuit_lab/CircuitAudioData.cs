using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>The lab's five sound kinds; a source made for a kind is named after it.</summary>
public enum ElementAudioType
{
    点击接线柱 = 0,
    开关 = 1,
    损坏 = 2,
    删除模型 = 3,
    旋钮转动 = 4,
}

/// <summary>One sound of the catalog.</summary>
[Serializable]
public sealed class CircuitAudioInfo
{
    public ElementAudioType ElementType;

    public AudioClip? CircuitAudioClip;
}

/// <summary>The lab's sound catalog.</summary>
public sealed class CircuitAudioData : Behaviour
{
    public List<CircuitAudioInfo> CircuitAudioInfos = [];

    /// <summary>The sound of the first entry of that kind; none when the catalog has none.</summary>
    public AudioClip? GetAudioClip(ElementAudioType kind) => CircuitAudioInfos.Find(info => info.ElementType == kind)?.CircuitAudioClip;
}
