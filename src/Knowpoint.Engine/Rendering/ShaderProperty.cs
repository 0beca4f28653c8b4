using System.Numerics;

namespace Knowpoint.Engine.Rendering;

/// <summary>One named value of a material or property block: a number, a colour or vector (as four floats) or a texture.</summary>
internal readonly record struct ShaderProperty(ShaderPropertyType Type, Vector4 Value, Texture? Texture);
