using System.Numerics;

namespace Knowpoint.Engine.Input;

/// <summary>A finger an input source reports as down this frame.</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);
