namespace Knowpoint.Engine.Rendering;

/// <summary>
/// The pixel layout a texture was asked for. The CPU copy always holds 8-bit RGBA; a format without alpha reads
/// alpha as 1.
/// </summary>
public enum TextureFormat
{
    RGBA32 = 4,
    ARGB32 = 5,
    RGB24 = 3,
    Alpha8 = 1,
}
