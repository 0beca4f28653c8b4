namespace Knowpoint.Engine.Animation;

/// <summary>A component that takes the named float curves a clip plays on its object (a material value, a field).</summary>
public interface IAnimatedFloatTarget
{
    /// <summary>Called on the logic thread while animations are applied, once per frame and name that is animated.</summary>
    void SetAnimatedFloat(string name, float value);
}
