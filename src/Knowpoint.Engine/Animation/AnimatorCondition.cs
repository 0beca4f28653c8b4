namespace Knowpoint.Engine.Animation;

/// <summary>One test a transition needs to pass: parameter, mode and, for numbers, the threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
