using System.Collections;
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Tests;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The circuit lab lesson (k9201 of the sample content, as the pipeline builds it) entered from the web shell in a
/// real window at 1920 x 1080: a right click on the resistor opens its pop-up where the main camera shows the
/// resistor plus the pop-up's offset, its settings button opens the resistor's panel; 3 V typed into the supply's
/// panel (a dot refused) is saved and turns the knob; then the record table, the content panel and the video are
/// opened from the tool bar and the lesson is left by its leave button.
/// </summary>
public sealed class CircuitLessonWindowTests : IDisposable
{
    private const string Node = "phy-9-17-3";

    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080);
    private readonly List<Action> _seen = [];

    public void Dispose() => _app.Dispose();

    private static PhysicsLaboratroyManager Lab => SceneObject.Find("Main/k9201(Clone)")!.GetComponent<PhysicsLaboratroyManager>()!;

    private static CircuitResistor Resistor => Lab.CircuitsMgr!.CircuitsBaseAllList.OfType<CircuitResistor>().Single();

    private static Transform Bar(string path) => Lab.PhysicsLaboratroyUIManager!.transform.Find("HandleBar/" + path)!;

    private static Vector2 Centre(Transform part) => WindowShot.ScreenRect((RectTransform)part).center;

    private static Vector2 ScreenOf(Vector3 world)
    {
        var screen = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    [WindowFact]
    public void APopUpAndAPanelStandWhereTheCameraPutsTheirComponentAndTheToolBarOpensTableContentAndVideo()
    {
        var road = new ShellRoad(_app, 1920, 1080);
        var view = ((OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!).view_!;

        var shots = LiveWindow.Run(_app.World.Engine, 1920, 1080, window => Road(window, road, view));

        road.Verify(shots);
        foreach (var check in _seen)
            check();
    }

    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return ShellRoad.ShellListed(window, view);
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => SceneObject.Find("Main/k9201(Clone)") != null && Lab.CircuitsMgr!.CircuitsBaseAllList.Count == 6, "the lab's bench");
        yield return ShellRoad.Frames(3);

        yield return RightClick(ScreenOf(Resistor.transform.position));
        var pop = Resistor.UIFunctionPopBase!;
        yield return window.Until(() => pop.CurrentCanvasGroup!.alpha == 1f, "the resistor's pop-up");
        yield return road.Shoot(window, "circuit-pop-up", PopUpAbove(pop));

        yield return road.Click(Centre(pop.Btn_Setting!.transform));
        var panel = Resistor.ElementSettingPanelBase!;
        yield return window.Until(() => panel.sceneObject.activeInHierarchy, "the resistor's panel");
        yield return road.Shoot(window, "circuit-panel", Shows(() => panel.transform, c => c.r > 225 && c.g > 230 && c.b > 235, 40000, "the light panel"));
        var shownValue = ((FixedRheostatSettingPanel)panel).InputField_RheostatValues!.text;
        _seen.Add(() => Assert.Equal("10Ω", shownValue));
        yield return road.Click(Centre(panel.Btn_Cancel!.transform));

        // 3 V typed into the supply's panel and saved: the knob turns to level 3.
        var supply = Lab.CircuitsMgr!.CircuitsBaseAllList.OfType<CircuitsStudentSource>().Single();
        yield return RightClick(ScreenOf(supply.transform.position));
        yield return window.Until(() => supply.UIFunctionPopBase!.CurrentCanvasGroup!.alpha == 1f, "the supply's pop-up");
        yield return road.Click(Centre(supply.UIFunctionPopBase!.Btn_Setting!.transform));
        var supplyPanel = (StudentSourceSettingPanel)supply.ElementSettingPanelBase!;
        yield return window.Until(() => supplyPanel.sceneObject.activeInHierarchy, "the supply's panel");
        yield return road.Click(Centre(supplyPanel.InputField_VoltageValues!.transform));
        yield return TypeOver("3.");
        yield return road.Shoot(window, "circuit-supply-panel", Shows(() => supplyPanel.transform, c => c.r > 225 && c.g > 230 && c.b > 235, 40000, "the light panel"));
        var typed = supplyPanel.InputField_VoltageValues.text;
        _seen.Add(() => Assert.Equal("3", typed));
        yield return road.Click(Centre(supplyPanel.Btn_Save!.transform));
        yield return window.Until(() => supply.MaxVoltage == 3f && !supplyPanel.sceneObject.activeInHierarchy, "the supply saved at 3 V");
        var knob = supply.GetComponentInChildren<CircuitButtonRotation>()!;
        var turned = knob.currentRotation - knob.minRotation;
        _seen.Add(() => Assert.Equal(knob.percent * 3, turned, 2));

        yield return road.Click(Centre(Bar("Right/BtnTable")));
        yield return window.Until(() => Bar("PhysicsTable").sceneObject.activeInHierarchy, "the record table");
        yield return road.Click(Centre(Bar("PhysicsTable/BtnRecord")));
        yield return window.Until(() => Bar("PhysicsTable").GetComponent<PhysicsTable>()!._tableController!.items.Count == 1, "the first row");
        yield return road.Shoot(window, "circuit-table", Shows(() => Bar("PhysicsTable"), c => c.r > 225 && c.g > 230, 100000, "the table"));
        yield return road.Click(Centre(Bar("PhysicsTable/BtnClose")));

        yield return road.Click(Centre(Bar("Right/BtnContent")));
        yield return window.Until(() => Bar("PhysicsContent").sceneObject.activeInHierarchy, "the content panel");
        var tabs = Bar("PhysicsContent/Tabs");
        var captions = Enumerable.Range(0, tabs.childCount).Select(i => tabs.GetChild(i).GetComponentInChildren<Text>()!.text).ToArray();
        _seen.Add(() => Assert.Equal(["实验目的", "实验器材", "实验步骤", "注意事项"], captions));
        yield return road.Shoot(window, "circuit-content", Shows(() => Bar("PhysicsContent/Pages"), c => c.r < 90 && c.g < 100, 300, "the first page's text"));
        yield return road.Click(Centre(Bar("PhysicsContent/BtnClose")));

        yield return road.Click(Centre(Bar("Right/TogVideo")));
        yield return window.Until(() => Bar("").GetComponent<HandleBar>()!._videoPlayPanel is { } video && video.sceneObject.activeInHierarchy, "the lesson film");
        yield return road.Shoot(window, "circuit-video");
        // The film's own close control switches the tool bar's video toggle off.
        var film = Bar("").GetComponent<HandleBar>()!._videoPlayPanel!;
        yield return road.Click(Centre(film.Btn_Close!.transform));
        yield return window.Until(() => !Bar("Right/TogVideo").GetComponent<Toggle>()!.isOn && !film.sceneObject.activeInHierarchy, "the film closed by its own control");

        yield return road.Click(Centre(Bar("Right/BtnQuit")));
        yield return window.Until(() => view.Alpha == 1f && !_app.Game.isSuccessEnterKnowleage, "the web shell back after the leave button");
    }

    // Everything in the focused field selected, then the text typed over it (the dot is refused: digits only).
    private IEnumerator TypeOver(string text)
    {
        var input = _app.World.Input;
        input.PressKey(KeyCode.LeftControl);
        yield return null;
        input.PressKey(KeyCode.A);
        yield return null;
        input.ReleaseKey(KeyCode.A);
        input.ReleaseKey(KeyCode.LeftControl);
        yield return null;
        input.Type(text);
        yield return null;
        yield return null;
    }

    private IEnumerator RightClick(Vector2 at)
    {
        var input = _app.World.Input;
        input.MoveMouse(at);
        yield return null;
        input.PressMouse(1);
        yield return null;
        input.ReleaseMouse(1);
        yield return null;
    }

    // The pop-up's rectangle is centred its offset (in canvas units, times the canvas scale) above the resistor's
    // screen point, and its four blue buttons fill most of it in the picture.
    private static Func<Action<Texture2D>> PopUpAbove(UIFunctionPopBase pop) => () =>
    {
        var area = WindowShot.ScreenRect((RectTransform)pop.transform);
        var scale = Lab.PhysicsLaboratroyUIManager!.UI_Canvas!.scaleFactor;
        var expected = ScreenOf(Resistor.transform.position) + pop.offest * scale;
        Assert.True(Vector2.Distance(expected, area.center) < 2f, $"the pop-up stands at {area.center}, not at {expected}");
        return shot =>
        {
            var blue = WindowShot.Count(shot, area, WindowShot.Near(new Color32(51, 115, 204, 255), 30));
            Assert.True(blue > area.width * area.height * 0.4f, $"the pop-up's four buttons left {blue} blue pixels in {area}");
        };
    };

    private static Func<Action<Texture2D>> Shows(Func<Transform> part, Func<Color32, bool> looks, int least, string what) => () =>
    {
        var rect = WindowShot.ScreenRect((RectTransform)part());
        return shot =>
        {
            var count = WindowShot.Count(shot, rect, looks);
            Assert.True(count > least, $"{what} left {count} pixels in {rect}");
        };
    };
}
