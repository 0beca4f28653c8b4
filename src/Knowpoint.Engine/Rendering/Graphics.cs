using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Drawing into render textures outside the cameras: clears, copies and textured quads. Steps run on the GPU in the
/// order issued, before the window next draws the world, so the same frame shows them. Headless they are only
/// recorded: <see cref="pendingCommands"/> holds the steps issued since the current frame began. Logic thread only.
/// </summary>
public static class Graphics
{
    /// <summary>Steps not yet run by a window; headless, those of the current frame.</summary>
    public static IReadOnlyList<RenderTextureCommand> pendingCommands => RenderTextureCommands.Current.Pending;

    /// <summary>Fills the target with the colour and clears its depth.</summary>
    public static void Clear(RenderTexture target, Color color)
    {
        CheckTarget(target);
        RenderTextureCommands.Current.Add(new RenderTextureCommand(RenderTextureCommandKind.Clear, target, null, new Rect(0f, 0f, 1f, 1f), color));
    }

    /// <summary>Copies the source over the whole target (stretched to its size, no blending); the source may be another render texture.</summary>
    public static void Blit(Texture source, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!Obj.Alive(source))
            throw new ObjectDisposedException(nameof(source), "the texture to copy is destroyed");
        CheckTarget(target);
        if (ReferenceEquals(source, target))
            throw new ArgumentException("a render texture cannot be copied onto itself", nameof(source));
        RenderTextureCommands.Current.Add(new RenderTextureCommand(RenderTextureCommandKind.Blit, target, source, new Rect(0f, 0f, 1f, 1f), Color.white));
    }

    /// <summary>
    /// Blends the material's main texture (white when it has none), times its colour, over <paramref name="rect"/>
    /// of the target: normalised from the bottom-left corner, texture coordinate (0, 0) at the rect's bottom-left.
    /// Colour and texture are taken now, so the material may change for the next quad.
    /// </summary>
    public static void DrawQuad(RenderTexture target, Rect rect, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        CheckTarget(target);
        if (!float.IsFinite(rect.x) || !float.IsFinite(rect.y) || !float.IsFinite(rect.width) || !float.IsFinite(rect.height))
            throw new ArgumentException($"the quad's rect must be finite, but is {rect}", nameof(rect));
        var texture = material.mainTexture;
        RenderTextureCommands.Current.Add(new RenderTextureCommand(RenderTextureCommandKind.Quad, target, Obj.Alive(texture) ? texture : null, rect, material.color));
    }

    private static void CheckTarget(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Obj.Alive(target))
            throw new ObjectDisposedException(nameof(target), "the render texture to draw into is destroyed");
    }
}
