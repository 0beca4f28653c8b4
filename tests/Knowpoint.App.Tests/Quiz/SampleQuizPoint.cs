using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

/// <summary>
/// The sample quiz point (content/pages/2501.json) in a quiz world: its pictures served from the checkout's content at
/// the paths the page names, its questions from content/api/subjects, the page read by the page runtime and the quiz
/// entered once every question has come, as the game manager enters it when the page has loaded.
/// </summary>
internal static class SampleQuizPoint
{
    public const string Id = "2501";
    public const string PicturesFolder = "LocalDB/b1/quiz/lever";

    public static readonly string[] QuestionIds = ["250101", "250102", "250103", "250104", "250105"];

    /// <summary>The sort question's right group (by position) of each card id.</summary>
    public static readonly IReadOnlyDictionary<int, int> SortGroupOf = new Dictionary<int, int> { [11] = 0, [12] = 0, [13] = 0, [14] = 1, [15] = 1, [16] = 2 };

    public static JObject Record => JObject.Parse(File.ReadAllText(Checkout.Path("content", "pages", Id + ".json")));

    public static void Open(QuizWorld quiz)
    {
        foreach (var file in Directory.EnumerateFiles(Checkout.Path("content", PicturesFolder)))
            quiz.World.WriteContent(PicturesFolder + "/" + Path.GetFileName(file), File.ReadAllBytes(file));
        var page = KnowledgePageConf.FromDataObject(Record["DataObject"]!.ToString(Newtonsoft.Json.Formatting.None));
        quiz.World.InFrame(() => quiz.Page.Manager.InitKnowledgeManager(page));
        quiz.World.RunUntil(() => QuestionIds.All(quiz.Fetched), "the sample point's questions");
        quiz.World.InFrame(() =>
        {
            quiz.Page.Manager.ChangeDefaultEvent();
            quiz.Quiz.OnEnterKnoledge();
        });
        quiz.World.Step();
    }

    /// <summary>Steps to the row and lets its panel build.</summary>
    public static void GoTo(QuizWorld quiz, int row)
    {
        while (quiz.Quiz.currentPanelIndex < row)
            quiz.Next();
        quiz.World.Step(2);
    }
}
