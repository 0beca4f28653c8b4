using System.Collections;
using System.Numerics;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using VestraProject;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;
using CityStarter = VestraProject.CKnowledgeManager;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The city point 传统民居 of the sample content entered from its button in the web shell, in a real window at the
/// 1920 x 1080 reference: the module's root made from its bundle, its bundles checked and stored, the earth building
/// shown under the sky with its tips bar; the view turned by a drag; the bridge's page toggle; the module's own back
/// button to the web shell.
/// </summary>
public sealed class CityWindowTests : IDisposable
{
    private const string Node = "geo-8a-x-1";

    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080, world => VestraModule.Install(world.Engine.Loop));
    private readonly List<Action> _seen = [];

    public void Dispose()
    {
        _app.Dispose();
        VestraModule.ResetStatics();
    }

    private static CityStarter? Starter => Obj.FindObjectOfType<CityStarter>();

    private static Camera CityCamera => Starter!.cameraControl!.GetComponent<Camera>()!;

    private static Vector2 Centre(Component c) => WindowShot.ScreenRect((RectTransform)c.transform).center;

    [WindowFact]
    public void TheCityOpensTurnsChangesModelAndLeavesForTheShell()
    {
        ShellRoad.Walk(_app, 1920, 1080, Road);
        foreach (var check in _seen)
            check();
    }

    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => Starter is { IsReady: true }, "the city to be ready");
        yield return ShellRoad.Frames(10);
        var starter = Starter!;
        yield return road.Shoot(window, "city-tulou", ModelAtCentre(0, c => c.r > 120 && c.r > c.g && c.g > c.b, "the earth wall's brown"), SkyAbove(),
            TipsReadable(starter));

        // The tour: the plaque's label over the plaque where the camera maths puts it, the door's below it; a click on
        // the plaque's label marks it red and opens its description.
        var tour = (KKPlugin_ClickShowAndMove)starter.kKPlugin_ClickShowAndMove!;
        var plaque = tour.outFollowWObj.Single();
        yield return road.Shoot(window, "city-tour-labels", LabelOver(plaque, c => c.r < 80 && c.b > 120 && c.b > c.g + 40, "the plaque's blue label"),
            LabelOver(tour.m_FollowWoeldObj!, c => c.r < 80 && c.b > 120 && c.b > c.g + 40, "the door's blue label"));
        yield return road.Click(Centre(plaque.m_DoorBtn!));
        yield return ShellRoad.Frames(10);
        var decs = starter.m_CkBtnmgr!.m_Decs!;
        yield return road.Shoot(window, "city-tour-plaque-clicked", LabelOver(plaque, c => c.r > 200 && c.g < 60 && c.b < 60, "the clicked label's red"),
            () =>
            {
                var panel = WindowShot.ScreenRect((RectTransform)decs.transform);
                var shownText = starter.m_CkBtnmgr.m_DecsText!.text;
                return shot =>
                {
                    Assert.Contains("门匾", shownText, StringComparison.Ordinal);
                    Assert.True(WindowShot.Count(shot, panel, c => c.r > 220 && c.g > 220 && c.b > 220) > 300, $"the plaque's description in {panel}");
                };
            });
        yield return road.Click(Centre(starter.m_CkBtnmgr.m_HideDecs!));
        yield return ShellRoad.Frames(5);

        // A drag across the view turns the camera round the building; the building stays in the middle.
        var before = CityCamera.transform.position;
        yield return road.Drag(new Vector2(1100, 600), new Vector2(900, 600));
        yield return ShellRoad.Frames(60);
        var moved = Vector3.Distance(before, CityCamera.transform.position);
        _seen.Add(() => Assert.True(moved > 1f, $"the drag moved the camera {moved} m"));
        yield return road.Shoot(window, "city-tulou-turned", ModelAtCentre(0, c => c.r > 120 && c.r > c.g && c.g > c.b, "the earth wall's brown"));

        // Turned on till the plaque is at the back: the wall hides it, and its label goes.
        yield return road.Drag(new Vector2(1100, 600), new Vector2(900, 600));
        yield return ShellRoad.Frames(60);
        yield return road.Shoot(window, "city-tour-plaque-behind-wall", HiddenLabel(plaque));

        // The bridge's page toggle shows the bridge, and the tips bar takes its text.
        var bridgeToggle = starter.m_CkBtnmgr!.m_PageToggle[2];
        yield return road.Click(Centre(bridgeToggle));
        yield return ShellRoad.Frames(30);
        var bridgeShows = starter.modelRootPath!.GetChild(2).sceneObject.activeSelf;
        var tulouShows = starter.modelRootPath.GetChild(0).sceneObject.activeSelf;
        _seen.Add(() => Assert.True(bridgeShows && !tulouShows, $"the bridge shows ({bridgeShows}), the earth building does not ({tulouShows})"));
        yield return road.Shoot(window, "city-bridge", ModelAtCentre(2, c => c.r > c.b + 20, "the bridge's timber"), TipsReadable(starter));

        // The bridge's game button opens its game from the stored bundle over the module; its close button ends it.
        yield return road.Click(Centre(starter.m_TipsMgr!.m_Btn!));
        yield return window.Until(() => starter.m_TipsMgr.OpenGame != null, "the bridge's game");
        yield return ShellRoad.Frames(10);
        var game = starter.m_TipsMgr.OpenGame!;
        var close = game.GetComponent<GeographicPosMgr>()!.m_Btn!;
        yield return road.Shoot(window, "city-bridge-game", GamePanelShown(game));
        yield return road.Click(Centre(close));
        yield return window.Until(() => !Obj.Alive(game), "the game to close");

        // The module's back button leaves for the web shell, and the module goes with the page.
        yield return road.Click(Centre(starter.m_TipsMgr!.m_BackBtn!));
        yield return window.Until(() => view.Alpha == 1f && !_app.Game.isSuccessEnterKnowleage, "the web shell to come back");
        yield return window.Until(() => !Obj.Alive(starter), "the city module to go");
        var drawn = view.FramesDrawn;
        yield return window.Until(() => view.FramesDrawn > drawn, "a new picture of the shell");
        yield return road.Shoot(window, "city-left-to-shell", () => shot =>
            WindowShot.AssertColour(shot, new Vector2(960, 60), c => c.r > 200 && c.g > 200 && c.b > 200, "the shell's list where the tips bar was"));
    }

    // The game's panel over the middle of the screen, its title dark on the light panel.
    private static Func<Action<Texture2D>> GamePanelShown(SceneObject game) => () =>
    {
        var panel = WindowShot.ScreenRect((RectTransform)game.transform.Find("Panel")!);
        var title = WindowShot.ScreenRect((RectTransform)game.transform.Find("Panel/Title")!);
        return shot =>
        {
            WindowShot.AssertColour(shot, new Vector2(panel.center.X, panel.center.Y), c => c.r > 220 && c.g > 210 && c.b > 190, "the game's panel");
            Assert.True(WindowShot.Count(shot, title, c => c.r < 110 && c.g < 90) > 300, $"the game's title in {title}");
        };
    };

    // The shown model's middle is where the camera maths puts it, in the middle of the view, in its colour.
    private Func<Action<Texture2D>> ModelAtCentre(int model, Func<Color32, bool> colour, string what) => () =>
    {
        var shown = Starter!.modelRootPath!.GetChild(model);
        var bounds = shown.GetComponentsInChildren<Renderer>().Select(r => r.bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
        var at = CityCamera.WorldToScreenPoint(bounds.center);
        var point = new Vector2(at.X, at.Y);
        return shot =>
        {
            Assert.True(Vector2.Distance(point, new Vector2(960, 540)) < 200, $"model {model} stands at {point}, not near the middle");
            var area = new Rect(point.X - 40, point.Y - 40, 80, 80);
            Assert.True(WindowShot.Count(shot, area, colour) > 800, $"{what} round {point}");
        };
    };

    // A shown label centred where the module camera projects its part, in its colour.
    private static Func<Action<Texture2D>> LabelOver(FollowWorldObj label, Func<Color32, bool> colour, string what) => () =>
    {
        var projected = CityCamera.WorldToScreenPoint(label.worldPos!.transform.position);
        var part = new Vector2(projected.X, projected.Y);
        var rect = WindowShot.ScreenRect(label.rectTrans!);
        var alpha = label.canvasGroup!.alpha;
        return shot =>
        {
            Assert.Equal(1f, alpha);
            Assert.True(Vector2.Distance(part, rect.center) < 1f, $"{what} at {rect.center}, its part at {part}");
            Assert.True(WindowShot.Count(shot, rect, colour) > rect.width * rect.height / 3, $"{what} in {rect}");
        };
    };

    // A label whose part the wall hides: not drawn, the wall's brown where it would sit.
    private static Func<Action<Texture2D>> HiddenLabel(FollowWorldObj label) => () =>
    {
        var rect = WindowShot.ScreenRect(label.rectTrans!);
        var alpha = label.canvasGroup!.alpha;
        return shot =>
        {
            Assert.Equal(0f, alpha);
            Assert.True(WindowShot.Count(shot, rect, c => c.r > 200 && c.g < 60 && c.b < 60) < 20, $"no red label drawn in {rect}");
            Assert.True(WindowShot.Count(shot, rect, c => c.r > c.g && c.g > c.b && c.b < 150) > rect.width * rect.height / 2, $"the wall in {rect}");
        };
    };

    private static Func<Action<Texture2D>> SkyAbove() => () => shot =>
        WindowShot.AssertColour(shot, new Vector2(960, 1040), c => c.b > c.r + 30 && c.b > 180, "the sky above the building");

    // The tips bar's text in white on the dark bar.
    private static Func<Action<Texture2D>> TipsReadable(CityStarter starter) => () =>
    {
        var text = starter.m_TipsMgr!.m_Txt!;
        var rect = WindowShot.ScreenRect((RectTransform)text.transform);
        var written = text.text;
        return shot =>
        {
            Assert.False(string.IsNullOrEmpty(written));
            Assert.True(WindowShot.Count(shot, rect, c => c.r > 220 && c.g > 220 && c.b > 220) > 300, $"the tips \"{written}\" in {rect}");
        };
    };
}
