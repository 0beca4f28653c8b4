namespace Knowpoint.Engine.Rendering;

/// <summary>The colour layout of a render texture.</summary>
public enum RenderTextureFormat
{
    ARGB32,
    Default,
}
