/*
 * Carries one connect-question element from JSON to the quiz code; From copies each key as text
 * and checks none of the values.
 */
using Knowpoint.App.Knowledge.Records;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>One element of a connect question as text (absent keys empty); position and size once parsed.</summary>
public sealed class GridDropInfo : CKUIBase
{
    /// <summary>
    /// Strings rather than numbers, so they compare directly with the unparsed type.
    /// </summary>
    public const string Card = "1";
    public const string Slot = "2";
    public const string Question = "3";
    public const string Background = "4";

    public string id = "";
    public string content = "";
    public string img = "";
    public string option_id = "";
    public string idList = "";
    public string answer = "";
    public string type = "";
    public string pos = "";
    public string size = "";

    /// <summary>
    /// Fills only the text fields: pos and size are not parsed here, so the inherited m_UIPos that
    /// Drop.ResetPos moves to must be set afterwards.
    /// </summary>
    public static GridDropInfo From(JToken element) => new()
    {
        id = QuestionBlock.Text(element, "id"),
        content = QuestionBlock.Text(element, "content"),
        img = QuestionBlock.Text(element, "img"),
        option_id = QuestionBlock.Text(element, "option_id"),
        idList = QuestionBlock.Text(element, "idList"),
        answer = QuestionBlock.Text(element, "answer"),
        type = QuestionBlock.Text(element, "type"),
        pos = QuestionBlock.Text(element, "pos"),
        size = QuestionBlock.Text(element, "size"),
    };
}
