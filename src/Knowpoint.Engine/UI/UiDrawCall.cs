using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Text;

namespace Knowpoint.Engine.UI;

/// <summary>
/// A run of quads that share one texture and one clip rect: vertices [FirstVertex, FirstVertex + VertexCount) of
/// <see cref="UiDrawList.Vertices"/>, four per quad. No atlas and no texture means plain colour.
/// </summary>
public readonly record struct UiDrawCall(GlyphAtlas? Atlas, Texture? Texture, int FirstVertex, int VertexCount, bool IsClipped, Rect Clip);
