using Knowpoint.Engine.Objects;
using EngineAnimation = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Authoring.Plugins.Probes;

/// <summary>Plays the chemistry clip it was made for when it starts.</summary>
public sealed class TestAnima : Behaviour
{
    public const string Clip = "HuaXue9X09_02_02_01";

    public EngineAnimation? m_animation;

    protected override void Start() => m_animation?.Play(Clip);
}
