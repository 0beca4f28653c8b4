using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Text;

/// <summary>
/// One laid-out character (a code point of the shown text; tags are not characters): where its source is in the
/// string, its style, its line, and the pen position (x) and baseline (y) it was placed at, in local units.
/// </summary>
public readonly record struct TextCharacter(
    int Codepoint,
    int SourceIndex,
    float Size,
    Color Color,
    bool IsBold,
    bool IsItalic,
    int Line,
    float CursorX,
    float Baseline,
    float Advance,
    bool HasInk,
    bool IsMissing);
