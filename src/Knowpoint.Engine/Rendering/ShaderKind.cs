namespace Knowpoint.Engine.Rendering;

/// <summary>The built-in programs the window backend has; every shader name maps to one.</summary>
internal enum ShaderKind
{
    Unlit,
    Lit,
    Sky,
    Highlight,
    Outline,
    WireFlow,
    Coil,
}
