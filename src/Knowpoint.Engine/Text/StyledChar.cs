using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Text;

/// <summary>A code point of the shown text with the style the tags around it give it.</summary>
internal readonly record struct StyledChar(int Codepoint, int SourceIndex, float Size, Color Color, bool IsBold, bool IsItalic);
