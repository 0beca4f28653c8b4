namespace Knowpoint.Engine.Animation;

/// <summary>
/// The property names a clip curve can drive on the object at its path. Any other name is a named float, handed
/// to the <see cref="IAnimatedFloatTarget"/> components of that object.
/// </summary>
public static class AnimatedProperty
{
    public const string LocalPositionX = "localPosition.x";
    public const string LocalPositionY = "localPosition.y";
    public const string LocalPositionZ = "localPosition.z";

    /// <summary>Quaternion components; missing ones come from the current rotation, and the result is normalised.</summary>
    public const string LocalRotationX = "localRotation.x";
    public const string LocalRotationY = "localRotation.y";
    public const string LocalRotationZ = "localRotation.z";
    public const string LocalRotationW = "localRotation.w";

    /// <summary>Euler angles in degrees (z, then x, then y).</summary>
    public const string LocalEulerX = "localEulerAngles.x";
    public const string LocalEulerY = "localEulerAngles.y";
    public const string LocalEulerZ = "localEulerAngles.z";

    public const string LocalScaleX = "localScale.x";
    public const string LocalScaleY = "localScale.y";
    public const string LocalScaleZ = "localScale.z";

    /// <summary>Above 0.5 the object is active.</summary>
    public const string Active = "active";
}
