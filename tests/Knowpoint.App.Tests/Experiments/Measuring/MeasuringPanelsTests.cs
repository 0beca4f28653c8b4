/*
 * Runs the measuring lesson's picture picker and its opening animation in an AppTestWorld, with no
 * real input. xUnit builds a new instance of the class for each test, so every test starts its own
 * world and Dispose ends it. The picker tests step the world once before calling ShowUiIamge, then
 * judge the result by active flags and log text, because a pick that cannot be served is logged
 * rather than thrown. The animation test instead counts frames across the end of a clip.
 */
using Knowpoint.App.Experiments.Measuring;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Experiments.Measuring;

[Collection(FoundationCollection.Name)]
public sealed class MeasuringPanelsTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void APictureWithoutItsDraggableObjectIsLoggedAndSkipped()
    {
        // Course 1 has four draggable objects, indices 0 to 3, while the bare panel gets six
        // pictures, so index 5 has a picture but no object.
        var lesson = MeasuringScene.TableAndBook(_world);
        var panel = new SceneObject("Panel").AddComponent<CheckUIMgr>();
        for (var i = 0; i < 6; i++)
            new SceneObject("Picture" + i).transform.SetParent(panel.transform, false);
        _world.Step();

        panel.ShowUiIamge(5);

        Assert.True(panel.transform.GetChild(5).sceneObject.activeSelf);
        Assert.All(lesson.Drops, d => Assert.False(d.sceneObject.activeSelf));
        lesson.Manager.m_CheckUIMgr = panel.sceneObject;
        lesson.Manager.ShowIndexGameObject();
        Assert.Contains(_world.Logs, l => l.Message.Contains("no draggable object 5", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheDropModelManagerAPickIsLoggedAndSkipped()
    {
        var panel = new SceneObject("Panel").AddComponent<CheckUIMgr>();
        new SceneObject("Picture0").transform.SetParent(panel.transform, false);
        _world.Step();

        panel.ShowUiIamge(0);

        Assert.Contains(_world.Logs, l => l.Message.Contains("has no \"DropModelManager\"", StringComparison.Ordinal));
    }

    [Fact]
    public void OneClipRevealsTheLessonAfterItsLength()
    {
        var lesson = MeasuringScene.TableAndBook(_world);
        var controls = new SceneObject("Controls");
        controls.SetActive(false);
        var opening = new SceneObject("Opening", typeof(Animation));
        var clip = new AnimationClip("Intro");
        clip.SetCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1.2f, 1f));
        opening.GetComponent<Animation>()!.AddClip(clip, "Intro");
        var play = opening.AddComponent<AnimationPlay>();
        play.game_UIMsg = controls;
        play.game_OBJMsg = lesson.Manager.sceneObject;
        // Two frames of 0.05 s reach 0.1 s of the 1.2 s clip, so the controls must still be
        // hidden; the 24 frames below bring the total to 1.3 s, just past its end.
        _world.Step(2, 0.05f);
        Assert.False(controls.activeSelf);

        _world.Step(24, 0.05f);

        Assert.True(controls.activeSelf);
        Assert.False(opening.activeSelf);
        // Five matches the narration sources that MeasuringScene puts under the manager's
        // audioSourcePanrent; they are muted once the clip has ended.
        Assert.Equal(5, play.m_audioSource.Count);
        Assert.All(play.m_audioSource, s => Assert.True(s.mute));
    }
}
