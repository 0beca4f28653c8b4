namespace Knowpoint.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the fixed step.</summary>
    Force = 0,

    /// <summary>Metres per second squared, over the fixed step, whatever the mass.</summary>
    Acceleration = 5,

    /// <summary>Newton-seconds, at once.</summary>
    Impulse = 1,

    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange = 2,
}
