/*
 * Builds page elements in an app world, opens them through the page manager, then reads colours
 * from one 1920 x 1080 shot per test. Each test follows the same order: make the element, save it
 * under a number, step the world, then change its state by passing that same number. The label and
 * timeline tests also trigger an event, which picks what the opened element shows. Expected points
 * come from the camera's projection, from the carousel's own transforms or from fixed layout
 * numbers, with y counted upwards. PageCamera, Sun and Flat supply the shared camera, light and
 * pixel conversion.
 */
using System.Numerics;
using Knowpoint.App.Elements.Carousel;
using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.Timeline;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Records;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Tests.Elements.Carousel;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// Page elements in a real window at the 1920 x 1080 reference, each checked at the pixels its layout and the
/// camera's projection put it: a label on a model, the timeline bar, the model carousel and a highlighted mesh.
/// </summary>
public sealed class ElementsWindowTests
{
    /// <summary>
    /// In bytes this is about (31, 38, 51): too dark to pass the tests for white, cyan or yellow,
    /// and too grey to pass for the orange model or the blue part. A brighter or stronger colour
    /// here could let a check pass on empty background.
    /// </summary>
    private static readonly Color Backdrop = new(0.12f, 0.15f, 0.2f);

    /// <summary>
    /// The numbers have to agree for the label to find its place: camera 1 is saved by PageCamera,
    /// target 70 is the model, "Tip" is its child, and key 5 is the value sent with the event.
    /// </summary>
    [WindowFact]
    public void ALabelStandsOnItsModelsPointWithItsLinesAndBox()
    {
        using var world = AppTestWorld.Start();
        // Declared after the world because using variables are disposed in reverse order, so the
        // page goes while the engine it was started on still exists.
        using var page = PageRig.Start(world.Engine);
        var camera = PageCamera(page, new Vector3(0, 1.2f, -6), new Vector3(8, 0, 0));
        var model = Solids.Make("70", PrimitiveMesh.Box(new Vector3(1.6f, 1f, 1f)), new Color(0.85f, 0.5f, 0.2f), Vector3.Zero);
        var tip = new SceneObject("Tip");
        tip.transform.SetParent(model.transform, worldPositionStays: false);
        // The box reaches 0.8, 0.5 and 0.5 from its centre, so this point lies on the top edge
        // facing the camera, 0.3 short of the right corner, and the model does not cover it.
        tip.transform.localPosition = new Vector3(0.5f, 0.5f, -0.5f);
        page.Manager.SaveGameObject(70, model);
        var copy = UIHelper.AddUIChild(Resources.Load<SceneObject>("K/ModelLabelScience"), page.Manager.m_KUIManager!.m_UIParent)!;
        var label = copy.GetComponent<CKModelLabel>()!;
        label.InitModelLabel(new CKModelLabelInfo
        {
            m_ModelLabelID = 600,
            m_ModelLabelsMap =
            {
                [5] = new ModelLabelInfo
                {
                    m_fHeigh = 80, m_fLength = 120, m_LabelSize = new Vector2(220, 64), m_HeightRot = new Vector3(0, 0, 60),
                    m_LengthRot = new Vector3(0, 0, -60), m_nCameraID = 1, m_TargetID = 70, m_TargetPath = "Tip", m_strLabel = "杠杆支点",
                },
            },
        });
        page.Manager.SaveGameObject(600, copy);
        world.Step();
        page.Manager.ChangeKnowledgeTargrtActiveState(copy, true, 600);
        // The 5 matches the key in m_ModelLabelsMap, so it has to change together with that entry.
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 5);
        world.RunFor(TimeSpan.FromSeconds(0.8));

        var shot = new WindowShot(1920, 1080).Take(world, "label");

        var point = Flat(camera.WorldToScreenPoint(tip.transform.position));
        // The height line is 80 long at 60 degrees, which puts its top 40 right of and about 69
        // above the point. The length line's -60 cancels that turn, so it runs level for 120 and
        // the box starts 160 right of the point.
        var lineTop = point + 80 * new Vector2(MathF.Cos(MathF.PI / 3), MathF.Sin(MathF.PI / 3));
        var boxStart = lineTop + new Vector2(120, 0);
        var marker = WindowShot.Count(shot, new Rect(point.X - 8, point.Y - 8, 16, 16), c => c.b > 180 && c.g > 150 && c.r < 140);
        Assert.True(marker > 40, $"the marker on the model's point left {marker} cyan pixels");
        WindowShot.AssertColour(shot, Vector2.Lerp(point, lineTop, 0.6f), c => c.r > 200 && c.g > 200 && c.b > 200, "the height line");
        WindowShot.AssertColour(shot, Vector2.Lerp(lineTop, boxStart, 0.5f), c => c.r > 200 && c.g > 200 && c.b > 200, "the length line");
        // The length line meets the box at the middle of its left side, hence half of the 64
        // height is taken off.
        var box = new Rect(boxStart.X, boxStart.Y - 32, 220, 64);
        // Sampled close to the lower left corner, away from the middle band where a white letter
        // could be hit instead of the box.
        WindowShot.AssertColour(shot, new Vector2(box.xMin + 24, box.yMin + 8), c => c.b > c.r + 20 && c.r < 60, "the label box");
        var letters = WindowShot.Count(shot, box, c => c.r > 200 && c.g > 200 && c.b > 200);
        Assert.True(letters > 150, $"the box shows {letters} white text pixels");
        var onModel = Flat(camera.WorldToScreenPoint(model.transform.position));
        WindowShot.AssertColour(shot, onModel, c => c.r > c.b + 40, "the model");
    }

    /// <summary>
    /// Three segments end at 0.33333, 0.66666 and 1 of the slider, with states 11, 12 and 13 and
    /// end events 21, 22 and 23.
    /// </summary>
    [WindowFact]
    public void TheTimelineBarShowsPlayItsNumberedSegmentsAndTheProgressInTheSecondSegment()
    {
        using var world = AppTestWorld.Start();
        using var page = PageRig.Start(world.Engine);
        var copy = UIHelper.AddUIChild(Resources.Load<SceneObject>("K/ChemistryPlayerProgress"), page.Manager.m_KUIManager!.m_UIParent)!;
        var bar = copy.GetComponent<CKPlayerProgress>()!;
        var info = new CKPlayerProgressInfo();
        foreach (var (end, state) in (ValueTuple<float, int>[])[(0.33333f, 11), (0.66666f, 12), (1f, 13)])
            info.m_SliderEventInfo.Add(new CSliderEventInfo { m_fMaxValue = end, m_EventID = state, m_EndEventID = state + 10 });
        bar.InitPlayerProgress(info);
        page.Manager.SaveGameObject(500, copy);
        world.Step();
        page.Manager.ChangeKnowledgeTargrtActiveState(copy, true, 500);
        world.Step();
        // Index 1 is the second segment. It is set before the progress is sent, and half of that
        // segment is expected at 0.33333 + 0.5 x 0.33333 = 0.499995 of the slider, about x 1030.
        bar.m_Slider!.SetMaxValue(1);
        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, 0.5f);

        var shot = new WindowShot(1920, 1080).Take(world, "timeline");

        // The bar spans x 300..1620 from y 36 up; its slider is 1120 wide round x 1030 at y 83.
        var handle = new Vector2(470 + 0.499995f * 1120, 83);
        WindowShot.AssertColour(shot, handle, c => c.r > 230 && c.g > 230 && c.b > 230, "the handle at half the second segment");
        // x 700 is (700 - 470) / 1120, about 0.21 of the slider, well left of the handle; x 1400
        // is about 0.83, well right of it.
        WindowShot.AssertColour(shot, new Vector2(700, 83), WindowShot.Near(new Color32(27, 202, 151, 255), 30), "the filled part of the bar");
        WindowShot.AssertColour(shot, new Vector2(1400, 83), c => c.g < 120 && c.b < 140, "the part still to play");
        // Taken 30 left of the button's middle to read its green face, since the white play sign
        // covers the middle.
        WindowShot.AssertColour(shot, new Vector2(370 - 30, 111), WindowShot.Near(new Color32(27, 202, 151, 255), 30), "the play button");
        WindowShot.AssertColour(shot, new Vector2(372, 111), c => c.r > 230 && c.g > 230 && c.b > 230, "the play sign");
        foreach (var x in (float[])[1030 - 88, 1030, 1030 + 88])
        {
            var digits = WindowShot.Count(shot, new Rect(x - 14, 143 - 16, 28, 32), c => c.r > 220 && c.g > 220 && c.b > 220);
            Assert.True(digits > 25, $"the segment button at x {x} shows {digits} white pixels of its number");
        }
    }

    [WindowFact]
    public void TheCarouselShowsTheMiddleModelLargeBetweenItsNeighbours()
    {
        using var world = AppTestWorld.Start();
        using var page = PageRig.Start(world.Engine);
        Sun();
        // The order matters: the first entry is expected in the middle, the second on the right,
        // and the last wraps round to the left.
        var colours = new Dictionary<int, Color> { [3] = new(0.85f, 0.2f, 0.2f), [5] = new(0.2f, 0.75f, 0.25f), [7] = new(0.2f, 0.35f, 0.9f) };
        var record = new CKModelContainerInfo { m_containerId = 3 };
        foreach (var (id, colour) in colours)
        {
            var model = PageShelf.AddModel(page.Manager, id, Vector3.Zero);
            // This writes to the shared material, so the colours stay apart only while each model
            // has a material of its own; with a common one the last colour would show on all
            // three.
            model.m_Model!.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.color = colour;
            model.m_Model.transform.localEulerAngles = new Vector3(-20, 30, 0);
            record.m_modelDic[id] = new CKModelInfo { m_id = id, m_DefaultScale = new Vector3(260, 260, 260) };
        }
        var made = page.Manager.m_KUIManager!.CreateModelContainer("K/ModelContainer", record)!;
        page.Manager.SaveGameObject(3, made);
        world.Step();
        page.Manager.ChangeKnowledgeTargrtActiveState(made, true, 3);
        world.Step();
        var carousel = made.GetComponent<CKModelContainer>()!;

        var shot = new WindowShot(1920, 1080).Take(world, "carousel");

        // Blue needs a lead of just 40 over green because model 7's colour holds more green (0.35)
        // than red (0.2).
        bool Dominant(Color32 c, int channel) => channel switch
        {
            0 => c.r > c.g + 60 && c.r > c.b + 60,
            1 => c.g > c.r + 60 && c.g > c.b + 60,
            _ => c.b > c.r + 60 && c.b > c.g + 40,
        };
        // The carousel's transforms are used as screen pixels directly, with no camera projection.
        var middle = Flat(carousel.CurrentModeTrans!.position);
        WindowShot.AssertColour(shot, middle, c => Dominant(c, 0), "model 3 in the middle");
        WindowShot.AssertColour(shot, Flat(carousel.NextModeTrans!.position), c => Dominant(c, 1), "model 5 on the right");
        WindowShot.AssertColour(shot, Flat(carousel.PreModeTrans!.position), c => Dominant(c, 2), "model 7 on the left");
        // The side models are half as large, so they cover a quarter of the middle one's pixels.
        static bool Coloured(Color32 c) => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) > 40;
        // Counts by the spread between strongest and weakest channel, so one test serves both the
        // red and the green model. Each square must hold its whole model and nothing of a
        // neighbour, or the ratio below shifts.
        var big = WindowShot.Count(shot, new Rect(middle.X - 250, middle.Y - 250, 500, 500), Coloured);
        var small = WindowShot.Count(shot, new Rect(carousel.NextModeTrans.position.X - 150, carousel.NextModeTrans.position.Y - 150, 300, 300), Coloured);
        // Half the size gives a quarter of the area, so about 4 is expected. The float cast keeps
        // the fraction, and a side model that is not drawn gives a value out of range instead of a
        // division error.
        Assert.InRange(big / (float)small, 3.5f, 4.5f);
        WindowShot.AssertColour(shot, new Vector2(960, 1000), c => c.r > 180 && c.b > 200, "the carousel's backdrop");
        var title = WindowShot.Count(shot, new Rect(560, 950, 800, 80), c => c.r < 90 && c.g < 100 && c.b < 120);
        Assert.True(title > 400, $"the title left {title} dark pixels");
        WindowShot.AssertColour(shot, new Vector2(140 - 40, 540), WindowShot.Near(new Color32(27, 202, 151, 255), 30), "the previous button");
    }

    /// <summary>
    /// Both parts have the same size and colour and stand mirrored at x -0.9 and 0.9, so the state
    /// passed for them is what should make the difference in the shot.
    /// </summary>
    [WindowFact]
    public void AnOpenedHighlightedMeshIsOutlinedAndAClosedOneIsNot()
    {
        using var world = AppTestWorld.Start();
        using var page = PageRig.Start(world.Engine);
        var camera = PageCamera(page, new Vector3(0, 1f, -6), new Vector3(8, 0, 0));
        Solids.Make("Base", PrimitiveMesh.Box(new Vector3(3f, 0.4f, 1.6f)), new Color(0.5f, 0.5f, 0.55f), new Vector3(0, -0.6f, 0));
        var lid = Solids.Make("Lid", PrimitiveMesh.Box(new Vector3(1.2f, 0.8f, 0.8f)), new Color(0.2f, 0.5f, 0.85f), new Vector3(-0.9f, 0, 0));
        var other = Solids.Make("Other", PrimitiveMesh.Box(new Vector3(1.2f, 0.8f, 0.8f)), new Color(0.2f, 0.5f, 0.85f), new Vector3(0.9f, 0, 0));
        var light = lid.AddComponent<CKModelMeshLight>();
        var dark = other.AddComponent<CKModelMeshLight>();
        page.Manager.SaveGameObject(80, lid);
        page.Manager.SaveGameObject(81, other);
        world.Step();
        page.Manager.ChangeKnowledgeTargrtActiveState(lid, true, 80);
        page.Manager.ChangeKnowledgeTargrtActiveState(other, false, 81);
        world.RunFor(TimeSpan.FromSeconds(0.5));

        var shot = new WindowShot(1920, 1080).Take(world, "highlight");

        // Checked ahead of the pixels, so a wrong state is told apart from an outline that is
        // switched on but not drawn.
        Assert.True(light.m_Highlighter!.enabled && !dark.m_Highlighter!.enabled);
        bool Outline(Color32 c) => c.r > 200 && c.g > 180 && c.b < 90;
        // The camera looks down on the parts, so their back top edges are the top of their outlines.
        var lidTop = Flat(camera.WorldToScreenPoint(new Vector3(-0.9f, 0.4f, 0.4f)));
        var otherTop = Flat(camera.WorldToScreenPoint(new Vector3(0.9f, 0.4f, 0.4f)));
        // The edge is about 277 pixels wide here, so the 80 wide strip stays clear of the corners.
        // It reaches from 6 below the edge to 8 above, and more than 80 hits means over one
        // outline pixel per column on average.
        var outlined = WindowShot.Count(shot, new Rect(lidTop.X - 40, lidTop.Y - 6, 80, 14), Outline);
        var plain = WindowShot.Count(shot, new Rect(otherTop.X - 40, otherTop.Y - 6, 80, 14), Outline);
        Assert.True(outlined > 80, $"the opened part's top edge has {outlined} outline pixels");
        Assert.Equal(0, plain);
        WindowShot.AssertColour(shot, Flat(camera.WorldToScreenPoint(lid.transform.position)), c => c.b > c.r + 40, "the opened part itself");
    }

    /// <summary>
    /// Drops the depth that WorldToScreenPoint returns in Z, leaving the pixel position.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Also adds the sun, so a test that calls this must not call Sun as well, or the scene gets
    /// two lights. The camera is saved under 1, the number the label's record names.
    /// </summary>
    private static Camera PageCamera(PageRig page, Vector3 position, Vector3 euler)
    {
        Sun();
        var eye = new SceneObject("PageCamera", typeof(Camera));
        eye.transform.position = position;
        eye.transform.localEulerAngles = euler;
        var camera = eye.GetComponent<Camera>()!;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Backdrop;
        camera.fieldOfView = 40;
        page.Manager.SaveGameObject(1, eye);
        return camera;
    }

    /// <summary>
    /// The ambient light keeps faces turned away from the sun bright enough for the colour checks.
    /// It is set on the static RenderSettings, not on an object of the test.
    /// </summary>
    private static void Sun()
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.localEulerAngles = new Vector3(50, -30, 0);
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f, 1);
    }

}
