using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>The scroll steps of the quiz's explanation and answer boxes.</summary>
internal static class QuizScroll
{
    /// <summary>The scroll content takes the text's size, goes back to the top and is laid out again.</summary>
    public static void FitContentToText(ScrollRect? scroll, Text? text)
    {
        var content = scroll?.content;
        if (!Obj.Alive(content) || !Obj.Alive(text))
            return;
        content!.sizeDelta = new Vector2(content.sizeDelta.X, QuizView.TextHeight(text));
        ToTop(scroll);
    }

    /// <summary>The scroll content at anchored position (0, 0), laid out again.</summary>
    public static void ToTop(ScrollRect? scroll)
    {
        var content = scroll?.content;
        if (!Obj.Alive(content))
            return;
        content!.anchoredPosition = Vector2.Zero;
        QuizView.Rebuild(content);
    }
}
