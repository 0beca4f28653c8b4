/*
 * Checks how fill-in blanks are found in question text and how the rectangle over a blank is
 * computed from character corners. Both functions are static and need no view.
 */
using Knowpoint.App.Quiz;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKInputTextViewTests
{
    [Theory]
    [InlineData("a __ b ___", "2-3 7-9")]
    [InlineData("ab_", "2-2")]
    [InlineData("___", "0-2")]
    [InlineData("a_b_", "1-1 3-3")]
    [InlineData("杠杆____支点__。", "2-5 8-9")]
    [InlineData("没有空", "")]
    [InlineData("", "")]
    public void RunsOfUnderscoresAreFoundInTextOrder(string text, string runs)
    {
        // Indexes start at 0 and the end is inclusive, so a lone underscore at 2 gives 2-2. Ids
        // number the runs from 0 in text order.
        var found = CKInputTextView.GetMatchIndexes(text);
        Assert.Equal(runs, string.Join(" ", found.Select(r => r.startIndex + "-" + r.endIndex)));
        Assert.Equal(Enumerable.Range(0, found.Count), found.Select(r => r.id));
    }

    [Fact]
    public void ARunsRectangleSpansItsFirstAndLastCharacter()
    {
        // Corners bottom-left, top-left, top-right, bottom-right of two characters on one line.
        System.Numerics.Vector2[] corners = [new(10, 0), new(10, 20), new(30, 20), new(30, 0), new(40, -2), new(40, 18), new(60, 18), new(60, -2)];

        var first = CKInputTextView.GetCharRect(corners, 0);
        // The union takes the leftmost x 10, the highest top 20, the right edge 60 and the lowest
        // bottom -2: width 60 - 10 = 50, height 20 + 2 = 22.
        var run = CKInputTextView.GetCharsRect(first, CKInputTextView.GetCharRect(corners, 1));

        Assert.Equal((10f, 20f, 20f, 20f), (first.x, first.y, first.width, first.height));
        Assert.Equal((10f, 20f, 50f, 22f), (run.x, run.y, run.width, run.height));
    }
}
