namespace Knowpoint.App.CircuitLab;

/// <summary>A meter's pop-up; change direction swaps the poles without turning the model (the meter swaps its kind).</summary>
public sealed class ElectricityFunctionPopFollowModel : FollowModelPopBase
{
}
