namespace Knowpoint.Engine.Text;

/// <summary>A laid-out line: its characters, its top and baseline (y up, local units), its height and its width without trailing spaces.</summary>
public readonly record struct TextLine(int FirstCharacter, int CharacterCount, float Top, float Baseline, float Height, float Width);
