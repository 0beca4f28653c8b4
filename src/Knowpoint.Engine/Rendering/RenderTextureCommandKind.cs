namespace Knowpoint.Engine.Rendering;

/// <summary>What a <see cref="RenderTextureCommand"/> does to its target.</summary>
public enum RenderTextureCommandKind
{
    /// <summary>Fills the colour with <see cref="RenderTextureCommand.Color"/> and clears the depth.</summary>
    Clear,

    /// <summary>Copies the source over the whole target, stretched to its size, without blending.</summary>
    Blit,

    /// <summary>Blends the source, times the colour, over the rect of the target.</summary>
    Quad,
}
