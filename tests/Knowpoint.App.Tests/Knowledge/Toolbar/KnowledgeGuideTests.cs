/*
 * Checks a paged picture guide: which of its three buttons show on each page, which picture is
 * displayed, and what happens when it finishes. Every test gets its guide from Guide, which
 * assembles a template, instantiates it and steps one frame, and then reads the button states
 * through Buttons. The world belongs to the test instance, which xUnit makes anew for each test,
 * so no guide carries over.
 */
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Knowledge.Toolbar;

public sealed class KnowledgeGuideTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose() => _world.Dispose();

    private KnowledgeGuide Guide(int pictures, Action<KnowledgeGuide>? setUp = null)
    {
        var template = SceneObject.CreateTemplate("Guide", typeof(RectTransform), typeof(Image), typeof(KnowledgeGuide));
        var guide = template.GetComponent<KnowledgeGuide>()!;
        guide.m_imgGuide = template.GetComponent<Image>();
        foreach (var name in new[] { "Last", "Next", "Finish" })
        {
            var button = SceneObject.CreateTemplate(name, typeof(RectTransform), typeof(Image), typeof(Button));
            button.transform.SetParent(template.transform, worldPositionStays: false);
        }
        guide.m_btnLastStep = template.transform.Find("Last")!.sceneObject.GetComponent<Button>();
        guide.m_btnNextStep = template.transform.Find("Next")!.sceneObject.GetComponent<Button>();
        guide.m_btnFinish = template.transform.Find("Finish")!.sceneObject.GetComponent<Button>();
        for (var i = 0; i < pictures; i++)
            guide.GuideList.Add(Sprite.Create(new Texture2D(4, 4) { name = "page" + i }));
        var copy = Obj.Instantiate(template).GetComponent<KnowledgeGuide>()!;
        // Runs on the copy before its first frame, so callbacks the guide raises while starting
        // are already in place.
        setUp?.Invoke(copy);
        _world.Step();
        return copy;
    }

    /// <summary>
    /// Reads each button's own active flag, in the order last, next, finish.
    /// </summary>
    private static (bool Last, bool Next, bool Finish) Buttons(KnowledgeGuide guide) =>
        (guide.m_btnLastStep!.sceneObject.activeSelf, guide.m_btnNextStep!.sceneObject.activeSelf, guide.m_btnFinish!.sceneObject.activeSelf);

    [Fact]
    public void TheButtonsFollowThePageAndTheImageShowsIt()
    {
        var guide = Guide(3);
        Assert.Equal((false, true, false), Buttons(guide));

        guide.m_btnNextStep!.onClick.Invoke();
        Assert.Equal((true, true, false), Buttons(guide));
        // The click above reached index 1; the first call here goes to 2, the last of three pages,
        // and the second must leave it there.
        guide.NextStep();
        guide.NextStep();
        Assert.Equal((2, true, false, true), (guide.m_nIndex, Buttons(guide).Last, Buttons(guide).Next, Buttons(guide).Finish));
        Assert.Equal("page2", guide.m_imgGuide!.sprite!.texture!.name);
        guide.LastStep();

        Assert.Equal("page1", guide.m_imgGuide.sprite!.texture!.name);
    }

    [Fact]
    public void FinishingRemovesTheGuideAndThenTellsItsOwner()
    {
        var started = 0;
        var alive = true;
        var guide = Guide(1, g =>
        {
            g.m_OnStartCallback = () => started++;
            // Samples the object while the callback runs: it still counts as alive there, and is
            // gone once the next frame has passed.
            g.m_OnFinishCallback = () => alive = Obj.Alive(g.sceneObject);
        });
        // With a single picture the first page is also the last, so finish is the only button.
        Assert.Equal((false, false, true), Buttons(guide));

        guide.m_btnFinish!.onClick.Invoke();
        _world.Step();

        Assert.Equal(1, started);
        Assert.True(alive);
        Assert.False(Obj.Alive(guide));
    }

    [Fact]
    public void AGuideWithoutPicturesOffersNoStep() => Assert.Equal((false, false, false), Buttons(Guide(0)));
}
