namespace Knowpoint.Engine.Animation;

/// <summary>Which value of an object a clip curve drives.</summary>
internal enum ClipChannel
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    RotationW,
    EulerX,
    EulerY,
    EulerZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    Active,
    Float,
}
