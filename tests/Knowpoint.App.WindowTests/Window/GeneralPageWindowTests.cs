/*
 * Loads a served page into a headless world, waits until its first state and picture have arrived,
 * then draws it in a window and checks the pixels. UI positions come from element rectangles or
 * fixed reference coordinates, while the model's position is projected through the page's own
 * camera. Screen coordinates count from the bottom-left.
 */
using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Rendering;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The fixture's general page, served by the content server, in a real window at the 1920 x 1080 reference, in its
/// first state: the title board, the picture, the two buttons and the lever model seen by the page camera.
/// </summary>
public sealed class GeneralPageWindowTests
{
    [WindowFact]
    public void TheFirstStateShowsItsBoardPictureButtonsAndModel()
    {
        using var world = AppTestWorld.Start(new AppWorldOptions { ContentServer = true });
        using var page = PageRig.Start(world.Engine);
        var server = ServedPage.Serve(world);
        // The beam's colour is checked at the end, so the test sets up its own light and ambient
        // colour.
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.localEulerAngles = new Vector3(50, -30, 0);
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f, 1);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        page.Load(PageFixture.Page(server: server));
        world.RunUntil(() => page.PayloadsOf(ListenConstCode.CHANGE_EVENT).Any(), "the page's first state");
        var image = page.Element(10).GetComponent<CKImage>()!;
        // The state change does not imply that the picture is there, so its image is awaited
        // separately before the shot.
        world.RunUntil(() => image.m_Image!.enabled, "the picture of state 0");
        var camera = page.Element(1).GetComponent<CKCamera>()!.m_Camera!;
        var beam = page.Element(70).GetComponent<CKModel>()!.m_Model!.transform.Find("Beam")!;

        var shot = WindowShots.Take(world.Engine.Loop, world.Engine.Clock, 1920, 1080, host =>
        {
            // The lever needs the scene renderer; the board, picture and buttons need the UI
            // renderer.
            SceneRenderer.Attach(host, world.Engine.Loop);
            UiRenderer.Attach(host, world.Engine.Loop);
        }, 3, "kp-general-page-last.png");

        var board = WindowShot.ScreenRect(page.Element(30).GetComponent<CKText>()!.m_Target!);
        // The board is centred across the screen, 360 above the middle (540 + 360 = 900).
        Assert.Equal(new Vector2(960, 900), board.center);
        WindowShot.AssertColour(shot, new Vector2(board.xMin + 30, board.yMin + 30), c => c.r < 40 && c.g < 45 && c.b < 55, "the board's dark panel");
        var letters = WindowShot.Count(shot, board, c => c.r > 200 && c.g > 200 && c.b > 200);
        // White needs blue above 200 and yellow needs it below 170, so no pixel is counted as
        // both.
        var formula = WindowShot.Count(shot, board, c => c.r > 200 && c.g > 180 && c.b < 170);
        Assert.True(letters > 300 && formula > 300, $"the board shows {letters} white and {formula} yellow text pixels");
        WindowShot.AssertColour(shot, new Vector2(340, 560), c => c.r > 200 && c.g > 120 && c.g < 180 && c.b < 80, "the lever picture");
        // At x 690 the sample lies just left of the caption area below, which spans 700 to 900, so
        // letters cannot disturb it.
        WindowShot.AssertColour(shot, new Vector2(800 - 110, 100), WindowShot.Near(new Color32(27, 202, 151, 255), 30), "the first button");
        var caption = WindowShot.Count(shot, new Rect(800 - 100, 100 - 30, 200, 60), c => c.r > 220 && c.g > 220 && c.b > 220);
        Assert.True(caption > 150, $"the first button's caption left {caption} white pixels");
        var onBeam = camera.WorldToScreenPoint(beam.position);
        // Compares channels with each other rather than with fixed levels, which tolerates
        // shading: (150, 110, 80) passes, while a grey such as (120, 120, 120) fails.
        WindowShot.AssertColour(shot, new Vector2(onBeam.X, onBeam.Y), c => c.r > c.b + 40 && c.g > c.b, "the lever's wooden beam");
    }
}
