namespace Knowpoint.Engine.Rendering;

/// <summary>What a material property holds.</summary>
public enum ShaderPropertyType
{
    Color,
    Vector,
    Float,
    Texture,
}
