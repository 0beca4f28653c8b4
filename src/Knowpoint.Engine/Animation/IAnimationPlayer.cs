namespace Knowpoint.Engine.Animation;

/// <summary>A player the animation system advances once per frame, after Update.</summary>
internal interface IAnimationPlayer
{
    void Advance(float deltaTime);
}
