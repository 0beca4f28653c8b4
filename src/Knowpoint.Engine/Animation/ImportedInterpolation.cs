namespace Knowpoint.Engine.Animation;

/// <summary>How an imported channel moves between its keys.</summary>
public enum ImportedInterpolation
{
    Step,
    Linear,

    /// <summary>Each key carries in-tangent, value and out-tangent, in that order.</summary>
    CubicSpline,
}
