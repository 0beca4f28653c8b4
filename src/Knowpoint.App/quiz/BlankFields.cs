using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// Judging the blank fields of a fill-in or gap question against its "answer": the answers in blank order,
/// separated by "," or "，"; a field is right only when its text equals its answer exactly (case and spaces count).
/// A right field shows its "correct" mark in green, a wrong one its "error" mark in red.
/// </summary>
internal static class BlankFields
{
    public static readonly Color RightColour = new(0f, 1f, 0f, 1f);
    public static readonly Color WrongColour = new(1f, 0f, 0f, 1f);

    public static string[] Answers(string answer) => QuizNumbers.Split(answer, fullWidthComma: true);

    /// <summary>
    /// Marks every field against its answer and gives whether each is right; null, with the modal tip, when the counts
    /// differ (then nothing is marked).
    /// </summary>
    public static bool[]? Judge(IReadOnlyList<SceneObject> fields, string[] answers)
    {
        if (fields.Count != answers.Length)
        {
            MonoSingleton<CommonTips>.GetInst().ShowTips(QuizLabels.CountMismatch, true);
            return null;
        }
        var verdicts = new bool[fields.Count];
        for (var i = 0; i < fields.Count; i++)
        {
            HideMarks(fields[i]);
            verdicts[i] = TextOf(fields[i]) == answers[i];
            QuizView.Show(Mark(fields[i], verdicts[i] ? "correct" : "error"), true);
            SetColour(fields[i], verdicts[i] ? RightColour : WrongColour);
        }
        return verdicts;
    }

    /// <summary>The field's typed text; "" for an object without an input field.</summary>
    public static string TextOf(SceneObject field) => field.GetComponent<InputField>()?.text ?? "";

    public static void HideMarks(SceneObject field)
    {
        QuizView.Show(Mark(field, "correct"), false);
        QuizView.Show(Mark(field, "error"), false);
    }

    public static void SetColour(SceneObject field, Color colour)
    {
        var text = field.GetComponent<InputField>()?.textComponent;
        if (Obj.Alive(text))
            text!.color = colour;
    }

    /// <summary>Typing in the field takes back its mark and colour.</summary>
    public static void ClearMarkWhenTyped(SceneObject field, Func<Color> questionColour)
    {
        var input = field.GetComponent<InputField>();
        input?.onValueChanged.AddListener(_ =>
        {
            HideMarks(field);
            SetColour(field, questionColour());
        });
    }

    /// <summary>Empties the field and takes back its mark and colour.</summary>
    public static void Clear(SceneObject field, Color questionColour)
    {
        HideMarks(field);
        var input = field.GetComponent<InputField>();
        if (input != null)
            input.text = "";
        SetColour(field, questionColour);
    }

    private static SceneObject? Mark(SceneObject field, string name) => field.transform.Find(name)?.sceneObject;

    /// <summary>The colour of the question text, which fields take back when cleared.</summary>
    public static Color ColourOf(Text? text) => Obj.Alive(text) ? text!.color : Color.black;
}
