using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>One element of a choice question's data, read as text; "img" and "size" may be absent.</summary>
public abstract class QASubjectInfo
{
    public string content = "";
    public string img = "";
    public string option = "";
    public string answer = "";
    public string correct = "";
    public string error = "";

    /// <summary>The question picture's size from "size" (width and height split at "," or "，"); zero when not given.</summary>
    public Vector2 questionImgSize;

    protected void Read(JToken element)
    {
        content = QuestionBlock.Text(element, "content");
        img = QuestionBlock.Optional(element, "img");
        option = QuestionBlock.Text(element, "option");
        answer = QuestionBlock.Text(element, "answer");
        correct = QuestionBlock.Text(element, "correct");
        error = QuestionBlock.Text(element, "error");
        var size = QuestionBlock.Optional(element, "size");
        if (size.Length > 0 && QuizNumbers.TryPair(size, fullWidthComma: true, out var pair))
            questionImgSize = pair;
    }
}
