/*
 * Builds the mesh for the selection or the caret of the InputField in Field, and leaves it empty
 * unless that field is focused and has a text component. The field's selection positions count
 * from the start of its whole text, while the label's cached layout covers only the shown part, so
 * OnPopulateMesh shifts them by drawStart before it compares them with the layout's SourceIndex
 * values. Different ends give one rectangle per line touched; equal ends give a single caret
 * rectangle, placed by CaretPlace.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Text;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>Draws an input field's selection highlight or its blinking caret over the field's text, from the text's layout.</summary>
internal sealed class InputFieldCaret : Graphic
{
    internal InputField? Field { get; set; }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var field = Field;
        if (field == null || !field.isFocused || field.textComponent is not { } label)
            return;
        var layout = label.cachedLayout;
        var white = new Rect(0f, 0f, 1f, 1f);
        // The label shows the text from drawStart on.
        var shown = field.drawEnd - field.drawStart;
        // An end outside the shown part is pulled to its edge. With drawStart 10 and drawEnd 30,
        // an anchor of 5 and a focus of 18 become 0 and 8, so the highlight starts at the first
        // shown character.
        var anchor = Math.Clamp(field.selectionAnchorPosition - field.drawStart, 0, shown);
        var focus = Math.Clamp(field.selectionFocusPosition - field.drawStart, 0, shown);
        if (anchor != focus)
        {
            var from = Math.Min(anchor, focus);
            var to = Math.Max(anchor, focus);
            var characters = layout.Characters;
            foreach (var line in layout.Lines)
            {
                // Stays null until a selected character is met, so a line without one gets no
                // rectangle.
                float? left = null;
                var right = 0f;
                for (var c = line.FirstCharacter; c < line.FirstCharacter + line.CharacterCount; c++)
                {
                    var ch = characters[c];
                    // The range includes from but not to. A line break is skipped, so it adds no
                    // width to the highlight.
                    if (ch.SourceIndex < from || ch.SourceIndex >= to || ch.Codepoint == '\n')
                        continue;
                    left ??= ch.CursorX;
                    right = ch.CursorX + ch.Advance;
                }
                if (left is { } x0)
                    mesh.AddRect(Rect.MinMaxRect(x0, line.Top - line.Height, right, line.Top), field.selectionColor, white);
            }
            return;
        }
        if (!field.IsCaretVisible)
            return;
        var (x, top, height) = CaretPlace(layout, focus, label);
        // A caretWidth below 1, zero included, still draws a caret one unit wide.
        var width = MathF.Max(1f, field.caretWidth);
        mesh.AddRect(new Rect(x, top - height, width, height), field.caretColor, white);
    }

    private static (float X, float Top, float Height) CaretPlace(TextLayout layout, int position, UI.Text label)
    {
        var characters = layout.Characters;
        var lines = layout.Lines;
        // Without lines there is nothing to measure, so the place comes from the label's rect and
        // alignment. Alignment 4 gives column 1 and row 1: half the width across, with half the
        // spare height above.
        if (lines.Length == 0)
        {
            var r = label.rectTransform!.rect;
            var height = label.font.LineHeight(label.fontSize);
            var column = (int)label.alignment % 3;
            var row = (int)label.alignment / 3;
            var top = r.yMax - (r.height - height) * (row * 0.5f);
            return (r.xMin + r.width * (column * 0.5f), top, height);
        }
        for (var i = 0; i < characters.Length; i++)
        {
            // Takes the first character at or after the position, so an index with no character of
            // its own in the layout uses the next one.
            if (characters[i].SourceIndex >= position)
            {
                var line = lines[characters[i].Line];
                return (characters[i].CursorX, line.Top, line.Height);
            }
        }
        var last = characters[^1];
        var lastLine = lines[last.Line];
        // After a closing line break the caret belongs on the following line. That line has no
        // character to give an X, so the alignment column supplies it.
        if (last.Codepoint == '\n' && last.Line + 1 < lines.Length)
        {
            var next = lines[last.Line + 1];
            var r = label.rectTransform!.rect;
            var column = (int)label.alignment % 3;
            return (r.xMin + r.width * (column * 0.5f), next.Top, next.Height);
        }
        return (last.CursorX + last.Advance, lastLine.Top, lastLine.Height);
    }
}
