using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Catalog.Chapters;

/// <summary>One chapter's page of lesson rows.</summary>
public sealed class ChapterContent : Behaviour
{
    public LessonItem? m_LessonItem;
    public RectTransform? m_RectContent;

    /// <summary>A lesson row per lesson of the chapter, in order; <paramref name="page"/> is the chapter's index.</summary>
    public void InitChapterContent(ChapterInfo info, int page, Action<SceneObject>? callback)
    {
        foreach (var lesson in info.Linfos)
        {
            var row = UIHelper.AddUIChild(m_LessonItem!.sceneObject, m_RectContent!.sceneObject);
            row?.GetComponent<LessonItem>()?.InitLessonItem(lesson, page, callback);
        }
    }
}
