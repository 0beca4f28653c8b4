/*
 * Renders one lesson page with its toolbar and judges the result by the pixels of a single
 * screenshot. The content is built first, the lesson is loaded from the built record, and the
 * toolbar panel is pushed and its camera switch turned on. Every later check pairs that one shot
 * with rectangles read from the live objects, so the world must not step between the shot and
 * those reads. AssertSwitch holds the rule for telling an on switch from an off one.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.App.Tests.Knowledge.Video;
using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The page toolbar over the sample lesson "用气球驱动小车", hot-updated from the content server, in a real window at the
/// 1920 x 1080 reference: the bar on the left with its camera panel open, the quit button, and the lesson's own
/// scene and controls beside them.
/// </summary>
public sealed class ToolbarWindowTests
{
    [WindowFact]
    public async Task TheToolbarStandsOverTheLessonWithItsCameraPanelOpen()
    {
        using var sources = new TempFolder("kp-toolbar-shot-");
        using var world = AppTestWorld.Start(new() { ContentServer = true });
        await ContentPipeline.BuildAsync(Checkout.Path("content"), world.ContentRoot);
        // Disposed before the world it runs on, since using declarations unwind in reverse order.
        using var page = PageRig.Start(world.Engine, CKnowledgeCode.SPECIAL_SCIENCE_CODE);
        VideoWorld.Manager();
        // Read from the build's output, so the build has to be awaited first. DataObject is itself
        // a string, which FromDataObject turns into the page's configuration.
        var record = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(world.ContentRoot, "api/resources/k8001.json")));
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        page.Manager.LoadSpecialScience(Knowpoint.App.Knowledge.Page.KnowledgePageConf.FromDataObject((string)record["DataObject"]!));
        // The lookups under the lesson further down depend on this object, so the test waits for
        // it before going on.
        world.RunUntil(() => SceneObject.Find("Main/k8001(Clone)") != null, "the lesson");
        UIMgr.GetInst().PushPanel(KnowleageWindow.PanelName);
        var toolbar = (KnowleageWindow)UIMgr.GetInst().GetPanel(KnowleageWindow.PanelName)!;
        toolbar.InitVideoPanel(world.Server.BaseAddress + "android/video/intro.mp4", 0);
        toolbar.m_CameraToggle!.isOn = true;
        world.Step(3);
        var lesson = SceneObject.Find("Main/k8001(Clone)")!.transform;

        var shot = new WindowShot(1920, 1080).Take(world, "toolbar-over-lesson");

        var bar = WindowShot.ScreenRect(toolbar.m_BasePanelRectTran!);
        // Exact on purpose: 300 + 480 = 780 leaves 300 of the 1080 pixels above, so the bar is
        // centred vertically. Its right edge is 28 + 150 = 178, which the camera panel must start
        // beyond.
        Assert.Equal(new Rect(28, 300, 150, 480), bar);
        WindowShot.AssertColour(shot, new Vector2(bar.xMin + 8, bar.center.Y), c => c.r < 90 && c.g < 100 && c.b < 110, "the bar's dark panel");
        var cameraPanel = WindowShot.ScreenRect(toolbar.m_CameraPanelRectTran!);
        Assert.True(cameraPanel.xMin > bar.xMax, $"the camera panel {cameraPanel} opens to the right of the bar {bar}");
        AssertSwitch(shot, toolbar.m_CameraToggle, on: true, "the camera switch");
        // The test itself sets only the camera switch; the other states checked here come from the
        // toolbar's own set-up.
        AssertSwitch(shot, toolbar.m_RotateToggle!, on: true, "the rotate switch");
        AssertSwitch(shot, toolbar.m_MoveToggle!, on: false, "the move switch");
        AssertSwitch(shot, toolbar.m_VideoToggle!, on: false, "the video switch");
        foreach (var toggle in new[] { toolbar.m_CameraToggle, toolbar.m_SettingToggle!, toolbar.m_VideoToggle!, toolbar.m_RotateToggle!, toolbar.m_MoveToggle! })
        {
            var caption = WindowShot.ScreenRect(toggle.GetComponentInChildren<Text>()!.rectTransform!);
            // Counts near-white or green pixels, so a caption passes in either colour; the accent
            // (27, 202, 151) meets the second condition.
            var ink = WindowShot.Count(shot, caption, c => (c.r > 200 && c.g > 200 && c.b > 200) || (c.g > 160 && c.r < 80));
            Assert.True(ink > 60, $"the caption of {toggle.name} left {ink} pixels");
        }
        var quit = WindowShot.ScreenRect((RectTransform)toolbar.btnQuit!.transform);
        Assert.True(WindowShot.Count(shot, quit, c => c.r > 220 && c.g > 220 && c.b > 220) > 150, "the quit button shows its arrow and caption");
        var restart = WindowShot.ScreenRect((RectTransform)lesson.Find("ScienceCanvas/Buttons/Restart")!);
        WindowShot.AssertColour(shot, new Vector2(restart.xMin + 12, restart.center.Y), WindowShot.Near(new Color32(27, 202, 151, 255), 30), "the lesson's restart button");
        var title = WindowShot.ScreenRect((RectTransform)lesson.Find("ScienceCanvas/Title/Name")!);
        Assert.True(WindowShot.Count(shot, title, c => c.r > 220 && c.g > 220 && c.b > 220) > 300, "the lesson's title");
        var frame = WindowShot.ScreenRect((RectTransform)lesson.Find("ScienceCanvas/CarGame/CarParent/Img_Carjia")!);
        // Compares channels with each other instead of with a fixed colour, so shading may change
        // the brightness as long as the tint stays warm.
        WindowShot.AssertColour(shot, frame.center, c => c.r > c.b + 60 && c.g > c.b, "the car's wooden frame");
        var eye = lesson.Find("Camera")!.sceneObject.GetComponent<Camera>()!;
        // The desk stands in the 3D scene and has no UI rectangle, so a point offset from its
        // position is projected through the lesson's own camera.
        var desk = eye.WorldToScreenPoint(lesson.Find("Desk")!.position + new Vector3(0.2f, 0.04f, -0.5f));
        WindowShot.AssertColour(shot, new Vector2(desk.X, desk.Y), c => c.r > c.b + 40 && c.g > c.b, "the lit wooden desk");
    }

    // On: the check mark shows the accent colour; off: the plain plate with its white picture.
    private static void AssertSwitch(Texture2D shot, Toggle toggle, bool on, string what)
    {
        var plate = WindowShot.ScreenRect((RectTransform)toggle.transform.Find("Background")!);
        var accent = WindowShot.Count(shot, plate, WindowShot.Near(new Color32(27, 202, 151, 255), 30));
        // On needs over 40% of the plate in the accent colour, off fewer than 20 pixels: a 50 x 50
        // plate needs more than 1000. A count in between fails both ways.
        if (on)
            Assert.True(accent > plate.width * plate.height * 0.4f, $"{what} shows {accent} accent pixels");
        else
            Assert.True(accent < 20, $"{what} is off yet shows {accent} accent pixels");
    }
}
