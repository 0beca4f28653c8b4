/*
 * Checks the guide that leads through three panels, fading a panel in, playing its clip and moving
 * on by itself or at a key or press. The constructor builds the panels, the clips and the end
 * object, and the tests then advance time in frames of 0.05 s. The end object starts at scale
 * zero, and its growth to one shows that the last panel was reached.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Cars;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Experiments.Cars;

[Collection(FoundationCollection.Name)]
public sealed class SpecialScienceGuideManagerTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly SpecialScienceGuideManager _guide;
    private readonly CanvasGroup[] _panels;
    private readonly SceneObject _end;

    public SpecialScienceGuideManagerTests()
    {
        var root = new SceneObject("Guide", typeof(RectTransform), typeof(Canvas), typeof(AudioSource));
        _panels = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var panel = new SceneObject("Panel" + i, typeof(RectTransform), typeof(CanvasGroup));
            panel.transform.SetParent(root.transform, false);
            return panel.GetComponent<CanvasGroup>()!;
        })];
        _end = new SceneObject("End", typeof(RectTransform));
        _end.transform.SetParent(root.transform, false);
        _end.transform.localScale = Vector3.Zero;
        // The component is added before it has its clips, panels and end object, so these must be
        // set before a test takes its first Step.
        _guide = root.AddComponent<SpecialScienceGuideManager>();
        // 22050 * 3 samples at 22050 a second make clips of three seconds.
        _guide.audios = [.. Enumerable.Range(0, 3).Select(i => AudioClip.Create("guide" + i, 22050 * 3, 1, 22050))];
        _guide.canvasGroup = _panels;
        _guide.m_gameObjects = _end;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EachPanelFadesInThenSpeaksAndTheNextBeginsWhenItsClipsLengthHasPassed()
    {
        _world.Step(2, Frame);
        Assert.Equal(0, _guide.i);
        Assert.False(_guide.m_AudioSource!.isPlaying);

        _world.Step(22, Frame);
        Assert.Equal(1f, _panels[0].alpha);
        Assert.Same(_guide.audios[0], _guide.m_AudioSource.clip);
        Assert.True(_guide.m_AudioSource.isPlaying);

        // With 2, 22 and 40 frames, 3.2 s have passed, just over the clip's three seconds, so
        // panel 1 is current.
        _world.Step(40, Frame);
        Assert.Equal(1, _guide.i);
        Assert.Contains(_world.Logs, l => l.Message == "第1段播放结束");
        Assert.Equal(Vector3.Zero, _end.transform.localScale);
    }

    [Fact]
    public void AnyKeyOrPressSkipsToTheNextPanelAndTheLastOneBringsTheEnd()
    {
        _world.Step(24, Frame);

        // Held for one frame and then released, so that it makes a single skip.
        _world.Input.PressKey(KeyCode.Space);
        _world.Step(1, Frame);
        _world.Input.ReleaseKey(KeyCode.Space);
        _world.Step(1, Frame);
        Assert.Equal(1, _guide.i);
        Assert.False(_guide.m_AudioSource!.isPlaying);

        _world.Pointer.Click(new Vector2(100f, 100f));
        // 0.6 s is far less than a clip's length, so the end object appears without waiting for
        // the last clip to finish.
        _world.Step(12, Frame);

        Assert.Equal(2, _guide.i);
        Assert.Equal(Vector3.One, _end.transform.localScale);
    }
}
