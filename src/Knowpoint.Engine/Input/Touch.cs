using System.Numerics;

namespace Knowpoint.Engine.Input;

/// <summary>One finger this frame: id (stable while it touches), position in screen pixels (bottom-left, y up), movement since the last frame, phase.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount = 1);
