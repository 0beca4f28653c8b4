using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// One drawing step into a render texture, as issued through <see cref="Graphics"/>. <see cref="Rect"/> is in the
/// target's normalised space (0..1 from the bottom-left corner) and may reach past it; the source and colour are
/// the material's as they were when the step was issued.
/// </summary>
public readonly record struct RenderTextureCommand(RenderTextureCommandKind Kind, RenderTexture Target, Texture? Source, Rect Rect, Color Color);
