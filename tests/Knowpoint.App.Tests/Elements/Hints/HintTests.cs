/*
 * Checks hints that are placed on the canvas from points in the world. The constructor loads the
 * fixture page first, because the hints need its camera, element 1, to turn a world point into a
 * canvas point. The tests then pass hint entries to a resolver and compare the resulting elements
 * with the positions that OnCanvas works out independently.
 */
using System.Numerics;
using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Elements.Hints;

/// <summary>The fixture page's drag and click hints, read after its general sections, as a science page reads them.</summary>
public sealed class HintTests : PageTests
{
    private readonly JObject _base;

    public HintTests()
    {
        var page = PageFixture.Page();
        Page.Load(page);
        _base = KnowledgePageConf.RequiredBase(page);
    }

    private Vector2 OnCanvas(Vector3 world)
    {
        var screen = Page.Element(1).GetComponent<Camera>()!.WorldToScreenPoint(world);
        // The null camera means that screen points are used directly, as for an overlay canvas.
        RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)Page.Manager.m_KUIManager!.transform, new Vector2(screen.X, screen.Y), null, out var local);
        return local;
    }

    [Fact]
    public void ADragHintGlidesFromItsStartPointToItsEndPointOverAndOver()
    {
        new CKResolver(Page.Manager).ResolverDragTips((JArray)_base[KnowledgePageConf.DragInfo]!);
        var hint = (RectTransform)Page.Element(80).transform;
        var start = OnCanvas(Vector3.Zero);
        var end = OnCanvas(Vector3.UnitX);
        Assert.Equal(start, hint.anchoredPosition);
        Assert.Equal(Vector3.One, hint.localScale);

        // 31 frames of 1/60 s are about 0.52 s, and 62 are about 1.03 s. The hint must be under
        // way after the first run and have restarted by the end of the second, so a change to the
        // glide's duration can break this test.
        World.Engine.StepFrames(31, 1f / 60f);
        var halfway = hint.anchoredPosition;
        World.Engine.StepFrames(31, 1f / 60f);

        Assert.InRange(halfway.X, Math.Min(start.X, end.X) + 1, Math.Max(start.X, end.X) - 1);
        Assert.True(Vector2.Distance(hint.anchoredPosition, start) < Vector2.Distance(halfway, start), "the hint started again from its start point");
        Assert.Contains(World.Logs, e => e.Message.Contains("cameraID:1"));
    }

    [Fact]
    public void ADragHintWhoseCameraIsNotOnThePageStaysWhereItsTemplatePutIt()
    {
        // The entry has no cameraID, which is read as 0, as the log shows. No camera is found for
        // it, so the hint gets no position.
        new CKResolver(Page.Manager).ResolverDragTips(JArray.Parse("""[{"id": 82, "startPos": "0,0,0", "endPos": "1,0,0"}]"""));

        Assert.Equal(Vector2.Zero, ((RectTransform)Page.Element(82).transform).anchoredPosition);
        Assert.Contains(World.Logs, e => e.Message.Contains("0 camera is null"));
        Assert.Contains(World.Logs, e => e.Message.Contains("CKDragTipsData is null"));
    }

    [Fact]
    public void AClickHintStaysOverItsPointOnTheScreen()
    {
        // Nothing is found for modelID 99, so followObj stays null and the hint keeps to objPos.
        new CKResolver(Page.Manager).ResolverCilckTips(JArray.Parse("""[{"id": 81, "cameraID": 1, "objPos": "0,1,0", "modelID": 99}]"""));

        World.Engine.Step();

        Assert.Equal(OnCanvas(Vector3.UnitY), ((RectTransform)Page.Element(81).transform).anchoredPosition);
        Assert.Null(Page.Element(81).GetComponent<CKClickTip>()!.followObj);
    }
}
