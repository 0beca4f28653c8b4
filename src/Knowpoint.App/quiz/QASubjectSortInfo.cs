using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>
/// One element of a sort question: an item (type 1), a group (2), the background (3) or the question picture (4).
/// Numbers arrive as text; <see cref="Problem"/> says why an element cannot be used (a "type", "option_id" or
/// "idList" entry that is no whole number), and is empty when it can.
/// </summary>
public sealed class QASubjectSortInfo
{
    public const int Item = 1;
    public const int Group = 2;
    public const int Background = 3;
    public const int QuestionPicture = 4;

    public string content = "";
    public string img = "";
    public int option_id;
    public string option_img = "";
    public string option_content = "";
    public string option_explain = "";
    public string list_content = "";
    public int type;

    /// <summary>From "pos": two numbers split at "," or "，"; (0, 0) when it is not two parts.</summary>
    public Vector2 pos;

    /// <summary>The accepted item ids of a group, from "idList" (empty entries skipped).</summary>
    public List<int> idList = [];

    /// <summary>From "size", like <see cref="pos"/>.</summary>
    public Vector2 size;

    public string Problem { get; private set; } = "";

    public static QASubjectSortInfo From(JToken element)
    {
        var info = new QASubjectSortInfo
        {
            content = QuestionBlock.Text(element, "content"),
            img = QuestionBlock.Text(element, "img"),
            option_img = QuestionBlock.Text(element, "option_img"),
            option_content = QuestionBlock.Text(element, "option_content"),
            option_explain = QuestionBlock.Text(element, "answer"),
            list_content = QuestionBlock.Text(element, "list_content"),
        };
        var type = QuestionBlock.Text(element, "type");
        if (!QuizNumbers.TryWhole(type, out info.type))
            info.Problem = $"its \"type\" \"{type}\" is not a whole number";
        var id = QuestionBlock.Text(element, "option_id");
        if (id.Trim().Length > 0 && !QuizNumbers.TryWhole(id, out info.option_id))
            info.Problem = $"its \"option_id\" \"{id}\" is not a whole number";
        var ids = QuestionBlock.Text(element, "idList");
        var accepted = QuizNumbers.IdList(ids);
        if (accepted == null)
            info.Problem = $"its \"idList\" \"{ids}\" holds an entry that is not a whole number";
        else
            info.idList = accepted;
        QuizNumbers.TryPair(QuestionBlock.Text(element, "pos"), fullWidthComma: true, out info.pos);
        QuizNumbers.TryPair(QuestionBlock.Text(element, "size"), fullWidthComma: true, out info.size);
        return info;
    }
}
