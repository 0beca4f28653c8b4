using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

/// <summary>The quiz engine as the page's readers hand it the page's quiz sections.</summary>
public interface IPageQuiz
{
    /// <summary>The page's "panel_list", with the page's "Base" when the page carries its questions inline.</summary>
    void SetQAPanelList(JToken json, JToken? subjectListJson);

    /// <summary>A panel list or a question block under its key.</summary>
    void SetQAPanelInfo(string panelType, JToken json);
}

/// <summary>
/// Where the page's readers find the quiz engine: set by the quiz's install point, emptied by the knowledge runtime's
/// reset; a world without the quiz reads its pages' quiz sections and hands them to nobody.
/// </summary>
public static class PageQuiz
{
    /// <summary>The live quiz engine, or null.</summary>
    public static Func<IPageQuiz?>? Engine { get; set; }

    internal static IPageQuiz? Current => Engine?.Invoke();

    internal static void ResetStatics() => Engine = null;
}
