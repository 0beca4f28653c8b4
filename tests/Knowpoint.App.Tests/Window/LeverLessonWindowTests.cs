using System.Collections;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Tests.Lessons;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

public sealed class LeverLessonWindowTests
{
    [WindowFact]
    public void EveryStateOfTheLeverLessonShowsWhatItOpens()
    {
        using var lesson = LessonWorld.Start();
        lesson.Enter("1001");
        WindowStory.Play(lesson.World, story => States(story, lesson));
    }

    private static IEnumerator States(WindowStory story, LessonWorld lesson)
    {
        yield return story.For(1);
        yield return story.Shot("lever-s0");
        for (var state = 1; state <= 4; state++)
        {
            var button = lesson.Page.Element(50 + state).GetComponent<CKButton>()!;
            yield return story.Click(WindowShot.ScreenRect(button.m_Target!).center);
            yield return story.For(1.5f);
            yield return story.Shot("lever-s" + state);
        }
    }
}
