using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// What window tests of kind "0" lessons read off an entered page: whether an element is open, a part of a model,
/// where a page camera shows a point, and the checks of the board at the top and of text panels.
/// </summary>
internal static class LessonPage
{
    public static bool IsOpen(CKnowledgeManager knowledge, int id) =>
        knowledge.GetKnowledgeTargrt(id) is { } element && element.activeSelf && element.transform.localScale.X == 1f;

    /// <summary>
    /// The clip the model plays now (its page's player sets it, by the record's name or the step's) has run to its
    /// end; a clip that has not started yet is not over.
    /// </summary>
    public static bool ClipOver(CKnowledgeManager knowledge, int model) =>
        knowledge.GetKnowledgeTargrt(model)?.GetComponent<CKModel>()?.m_Animation is { clip: { } clip } animation && Obj.Alive(animation)
        && animation.states.FirstOrDefault(s => s.clip == clip) is { } state && state.time >= state.length;

    public static Transform? Part(CKnowledgeManager knowledge, int model, string path) =>
        knowledge.GetKnowledgeTargrt(model)?.GetComponent<CKModel>()?.m_Model is { } shown && Obj.Alive(shown) ? shown.transform.Find(path) : null;

    /// <summary>Where the page camera shows a point of the world, in screen pixels from the bottom-left.</summary>
    public static Vector2 Seen(CKnowledgeManager knowledge, int camera, Vector3 at)
    {
        var p = knowledge.GetKnowledgeTargrt(camera)!.GetComponent<CKCamera>()!.m_Camera!.WorldToScreenPoint(at);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The board at the top: it says the words, stands centred 400 above the middle, dark with white and yellow words.</summary>
    public static Func<Action<Texture2D>> BoardSays(CKnowledgeManager knowledge, int board, string words) => () =>
    {
        var text = knowledge.GetKnowledgeTargrt(board)!.GetComponent<CKText>()!;
        Assert.Contains(words, text.m_Text!.text + text.m_Title!.text);
        var rect = WindowShot.ScreenRect(text.m_Target!);
        Assert.Equal(new Vector2(960, 540 + 400), rect.center);
        return shot =>
        {
            WindowShot.AssertColour(shot, new Vector2(rect.xMin + 20, rect.yMin + 20), c => c.r < 50 && c.g < 55 && c.b < 70, "the board's dark panel");
            var white = WindowShot.Count(shot, rect, c => c.r > 200 && c.g > 200 && c.b > 200);
            var yellow = WindowShot.Count(shot, rect, c => c.r > 200 && c.g > 180 && c.b < 170);
            Assert.True(white > 400 && yellow > 200, $"the board shows {white} white and {yellow} yellow text pixels");
        };
    };

    public static Func<Action<Texture2D>> PanelText(CKnowledgeManager knowledge, int id, string what) => () =>
    {
        var rect = PanelRect(knowledge, id);
        return shot =>
        {
            var letters = WindowShot.Count(shot, rect, c => c.r > 200 && c.g > 200 && c.b > 200);
            Assert.True(letters > 300, $"{what} shows {letters} white text pixels");
        };
    };

    public static Rect PanelRect(CKnowledgeManager knowledge, int id) => WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(id)!.GetComponent<CKText>()!.m_Target!);
}
