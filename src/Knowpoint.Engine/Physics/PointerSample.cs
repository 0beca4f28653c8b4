using System.Numerics;

namespace Knowpoint.Engine.Physics;

/// <summary>The primary pointer in one frame: screen position (bottom-left origin) and the button's state.</summary>
internal readonly record struct PointerSample(Vector2 Position, bool WentDown, bool IsHeld, bool WentUp);
