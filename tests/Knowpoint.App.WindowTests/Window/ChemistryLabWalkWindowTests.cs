using System.Collections;
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Video;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// 粗盐中难溶性杂质的去除 walked as a student does, from the web shell in a real window at 1280 x 720: the guide
/// (no toolbar behind it), 溶解 and 过滤 by pointer drags and clicks on the pieces the tips point at, 蒸发 to its
/// finish, 计算产率's "算一算" and its report through the toolbar's report switch, the narration muted, a background
/// colour picked, the lab film at 过滤's chapter, and the quit button back to the web shell with the lights on.
/// </summary>
public sealed class ChemistryLabWalkWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Node = "chem-9b-11-8";

    // The lab's canvases are laid out for 1920 x 1080.
    private const float CanvasScale = Height / 1080f;

    private ShellWorld? _app;
    private readonly List<eCSInteractSubType> _finished = [];

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void AStudentWalksTheSaltLabFromTheWebShellAndBack()
    {
        var app = _app = ShellRoad.Start(Width, Height, world => VideoSystem.Of(world.Engine.Loop).Decoder = new FfmpegVideoDecoder());
        ShellRoad.Walk(app, Width, Height, Road);
    }

    // Entered and left three times from the web shell: after each visit the same number of scene objects and of
    // textures on the graphics card, and the narration clips each visit cached are let go once the next has come.
    [WindowFact]
    public void LeavingAndEnteringAgainThreeTimesLeavesNothingBehind()
    {
        var app = _app = ShellRoad.Start(Width, Height);
        ShellRoad.Walk(app, Width, Height, ThreeVisits);
    }

    private static IEnumerator ThreeVisits(LiveWindow window, ShellRoad road, Knowpoint.Platform.WebView.WebView view)
    {
        var textures = Knowpoint.Engine.Raylib.Rendering.TextureCache.Of(road.App.World.Engine.Loop);
        var after = new List<(int Objects, int Textures)>();
        var clips = new List<WeakReference[]>();
        for (var visit = 0; visit < 3; visit++)
        {
            yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
            yield return window.Until(() => Obj.FindObjectOfType<CKSpecialChemistryGuidePanel>() is { } guide && guide.sceneObject.activeInHierarchy, "the guide");
            yield return road.Click(Bounds(Obj.FindObjectOfType<CKSpecialChemistryGuidePanel>()!.m_NextBtn!.transform).center);
            yield return window.Until(() => Root.interactSubPanels[0].m_IsActive && Manager.m_AudioClipDic.Count > 0, "溶解 with its first narration");
            clips.Add([.. Manager.m_AudioClipDic.Values.Select(c => new WeakReference(c))]);
            yield return road.Back(window, view);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The renderer frees what nothing holds any more at its next frames.
            yield return ShellRoad.Frames(5);
            after.Add((Obj.FindObjectsOfType<SceneObject>(true).Length, textures.Count));
        }
        Assert.Equal(after[0], after[1]);
        Assert.Equal(after[0], after[2]);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The audio device may still hold the clip it played last; every earlier visit's are gone.
        Assert.DoesNotContain(clips.SkipLast(1).SelectMany(c => c), c => c.IsAlive);
    }

    private static CKSpecialChemistryManager Manager => CKSpecialChemistryManager.Live!;

    private static CKSpecialChemistryInteractiveRootPanel Root => Manager.UIRoot!.GetComponentInChildren<CKSpecialChemistryInteractiveRootPanel>(true)!;

    private static CKSpecialChemistryBrowse Toolbar => Root.m_Browse!;

    private IEnumerator Road(LiveWindow window, ShellRoad road, Knowpoint.Platform.WebView.WebView view)
    {
        var lights = Obj.FindObjectsOfType<Light>().Where(l => l.type == LightType.Directional).ToList();
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => Obj.FindObjectOfType<CKSpecialChemistryGuidePanel>() is { } guide && guide.sceneObject.activeInHierarchy, "the guide");
        yield return ShellRoad.Frames(3);
        Knowpoint.App.Foundation.Singletons.Singleton<Knowpoint.App.Foundation.Events.EventMgr>.GetInst().AddEventListener<eCSInteractSubType>(Knowpoint.App.Foundation.Events.ListenConstCode.KW_CHE_INTERATOR_FINISH, _finished.Add);
        Assert.All(lights, l => Assert.False(l.sceneObject.activeInHierarchy, $"{l.name} is off in the lab"));
        Assert.False(Toolbar.sceneObject.activeInHierarchy, "the toolbar waits behind the guide");
        var next = Obj.FindObjectOfType<CKSpecialChemistryGuidePanel>()!.m_NextBtn!;
        var nextAt = Bounds(next.transform);
        yield return road.Shoot(window, "chemistry-walk-guide",
            () => shot => WindowShot.AssertColour(shot, nextAt.center + new Vector2(nextAt.width / 2 - 12, 0), c => c.g > c.r + 60, "the guide's green 开始实验"));
        yield return road.Click(nextAt.center);

        // 溶解: the arrow on the spoon's goal, the spoon dragged there; then the hand on the glass rod, clicked.
        var dissolve = Root.interactSubPanels[0];
        yield return window.Until(() => dissolve.m_IsActive && dissolve.m_TipRoot!.activeSelf && dissolve.m_DragTipRoot!.activeInHierarchy, "溶解 with its tip and arrow");
        yield return ShellRoad.Frames(3);
        Assert.True(Toolbar.sceneObject.activeInHierarchy, "the toolbar with the experiment");
        var spoon = Item<CKChemistryDragBaseItem>(0, "Spoon");
        var arrowAt = Bounds(dissolve.m_DragTipImage!).center;
        var arrowGoal = Project(dissolve.m_DragTipInfo!.GetPos()) + dissolve.m_DragTipInfo.m_OffsetPos * CanvasScale;
        Assert.True(Vector2.Distance(arrowAt, arrowGoal) < 3f, $"the arrow {arrowAt} at its projected place {arrowGoal}");
        var tip = Bounds(dissolve.m_TipRoot!.transform);
        var toolbar = Bounds(Toolbar.transform.Find("BasePanel")!);
        Assert.True(tip.yMax <= Height && tip.yMin > Height / 2f && MathF.Abs(tip.center.X - Width / 2f) < 2f, $"the tip box {tip} hangs from the top centre");
        Assert.False(tip.Overlaps(toolbar), $"the tip box {tip} clear of the toolbar {toolbar}");
        yield return road.Shoot(window, "chemistry-walk-dissolve",
            () => shot => WindowShot.AssertColour(shot, tip.center + new Vector2(0, tip.height / 2 - 8), c => c.r + c.g + c.b < 240, "the tip box's dark face"),
            () => shot => WindowShot.AssertColour(shot, arrowAt, WindowShot.Near(new Color32(27, 202, 151, 255), 40), "the green arrow"),
            () => shot => WindowShot.AssertColour(shot, toolbar.center + new Vector2(0, toolbar.height / 2 - 4), c => c.r + c.g + c.b < 200, "the toolbar's dark panel"));
        // Taken where the student sees the arrow's dot, on the spoon's bowl, and carried as far as the spoon must go.
        yield return road.Drag(arrowAt, arrowAt + Carried(spoon) - Grip(spoon));
        yield return window.Until(() => dissolve.currentStateIdx == 1 && dissolve.m_ClickTipRoot!.activeInHierarchy, "the stirring's hand");
        yield return ShellRoad.Frames(3);
        var rod = Item<CKChemistryClickItem1>(0, "GlassRod");
        var handAt = Bounds(dissolve.m_ClickTipImage!);
        Assert.True(handAt.Contains(Project(dissolve.m_ClickTipInfo!.GetPos()) + dissolve.m_ClickTipInfo.m_ClickOffsetPos * CanvasScale), $"the hand {handAt} on its target");
        yield return road.Shoot(window, "chemistry-walk-dissolve-hand",
            () => shot => WindowShot.AssertColour(shot, handAt.center, WindowShot.Near(new Color32(255, 140, 26, 255), 40), "the orange hand"));
        yield return road.Click(Grip(rod));
        yield return window.Until(() => _finished.Contains(eCSInteractSubType.eInterctSubType0), "溶解's finish");

        // 过滤: the filter paper's icon dragged from the cabinet onto the funnel's marker; the muddy beaker dragged
        // to the rod and clicked to pour.
        yield return road.Click(Bounds(Root.m_ToggleList[1].transform).center);
        var filter = Root.interactSubPanels[1];
        yield return window.Until(() => filter.m_IsActive && filter.m_IconTipRoot!.activeInHierarchy, "过滤 with the funnel's marker");
        yield return ShellRoad.Frames(3);
        var paper = Item<CKChemistryIconItemInteract1>(1, "PaperIcon");
        var markerAt = Bounds(filter.m_IconTipImage!).center;
        yield return road.Shoot(window, "chemistry-walk-filter",
            () => shot => WindowShot.AssertColour(shot, markerAt, c => c.r > 150 && c.g > 120 && c.b < 150, "the yellow marker on the funnel"));
        yield return road.Drag(Bounds(paper.m_IconUI!.transform).center, markerAt);
        yield return window.Until(() => filter.currentStateIdx == 1, "the pouring step");
        var pourer = Item<CKChemistryDragFnishClickBaseItem>(1, "Pourer");
        yield return ShellRoad.Frames(3);
        yield return road.Drag(Grip(pourer), Carried(pourer));
        yield return window.Until(() => pourer.InteractType == eInteractType.eClick, "the beaker held at the rod");
        yield return ShellRoad.Frames(3);
        yield return road.Click(Grip(pourer));
        yield return window.Until(() => _finished.Contains(eCSInteractSubType.eInterctSubType1), "过滤's finish");

        // 蒸发 to its finish by its pieces.
        yield return road.Click(Bounds(Root.m_ToggleList[2].transform).center);
        var evaporate = Root.interactSubPanels[2];
        yield return window.Until(() => evaporate.m_IsActive, "蒸发");
        foreach (var step in Evaporation(window, road))
            yield return step;
        yield return window.Until(() => _finished.Contains(eCSInteractSubType.eInterctSubType2), "蒸发's finish");

        // 计算产率: "算一算" shows the working; the toolbar's report switch shows the report beside the toolbar.
        yield return road.Click(Bounds(Root.m_ToggleList[3].transform).center);
        var yield_ = Root.interactSubPanels[3];
        yield return window.Until(() => yield_.m_IsActive && Toolbar.m_ReportToggle!.interactable, "计算产率 with its report available");
        var working = yield_.transform.Find("Working")!;
        yield return road.Click(Bounds(yield_.transform.Find("Yield")!).center);
        yield return window.Until(() => working.sceneObject.activeSelf, "the working shown by 算一算");
        yield return road.Click(Bounds(Toolbar.m_ReportToggle!.transform).center);
        yield return window.Until(() => yield_.m_ReportPanel!.activeInHierarchy, "the report");
        yield return ShellRoad.Frames(5);
        var report = Bounds(yield_.m_ReportPanel!.transform);
        Assert.True(report.xMin >= 0 && report.xMax <= Width && report.yMin >= 0 && report.yMax <= Height, $"the report {report} whole in the window");
        Assert.False(report.Overlaps(toolbar), $"the report {report} clear of the toolbar {toolbar}");
        yield return road.Shoot(window, "chemistry-walk-report",
            () => shot => WindowShot.AssertColour(shot, new Vector2(report.center.X, report.yMax - 6), c => c.r > 230 && c.g > 230 && c.b > 220, "the report's pale sheet"));
        yield return road.Click(Bounds(yield_.m_ReportCloseBtn!.transform).center);
        yield return window.Until(() => !yield_.m_ReportPanel!.activeInHierarchy && !Toolbar.m_ReportToggle!.isOn, "the report closed, its switch off");

        // Settings: the narration muted; the background picker opened, a colour picked and confirmed.
        yield return road.Click(Bounds(Toolbar.m_SettingToggle!.transform).center);
        yield return window.Until(() => Toolbar.m_SettingPanel!.activeInHierarchy, "the settings panel");
        Assert.True(Toolbar.m_SoundToggle!.isOn, "the narration on as the student left it");
        yield return road.Click(Bounds(Toolbar.m_SoundToggle.transform).center);
        yield return window.Until(() => !Toolbar.m_SoundToggle.isOn, "the narration muted");
        Assert.False(CUserInfoManager.instance!.IsOpenVoice);
        yield return road.Click(Bounds(Toolbar.m_BgToggle!.transform).center);
        var tint = Knowpoint.App.Shell.CGameManager.instance!.MatColorMgr!;
        yield return window.Until(() => tint.ColorPickerSystem!.sceneObject.activeInHierarchy, "the colour picker");
        yield return ShellRoad.Frames(3);
        var plane = Bounds(tint.ColorPickerSystem!.colorPickerTwoD!.rectTransform!);
        yield return road.Click(new Vector2(plane.xMin + plane.width * 0.98f, plane.yMin + plane.height * 0.8f));
        yield return window.Until(() => tint.ColorPickerSystem.StrHex.Length > 0 && tint.ColorPickerSystem.StrHex != "FFFFFF", "a colour picked");
        var rows = tint.ColorPickerSystem.colorPropertiesList.Take(3).Select(r => r.inputField!.text).ToArray();
        Assert.All(rows, text => Assert.Matches("^[0-9]{1,3}$", text));
        var picker = Bounds(tint.ColorPickerSystem.transform);
        yield return road.Shoot(window, "chemistry-walk-colour",
            () => shot => Assert.True(WindowShot.Count(shot, Bounds(tint.ColorPickerSystem.colorPropertiesList[0].inputField!.transform), c => c.r < 90 && c.g < 90 && c.b < 90) > 20, "the red row's digits"));
        yield return road.Click(Bounds(tint.Btn_Define!.transform).center);
        yield return window.Until(() => !Toolbar.m_BgToggle.isOn, "the background switch off once the colour is confirmed");
        yield return road.Click(Bounds(Toolbar.m_SettingToggle.transform).center);
        yield return window.Until(() => !Toolbar.m_SettingPanel.activeInHierarchy, "the settings panel closed");

        // The film at 过滤's chapter.
        yield return road.Click(Bounds(Root.m_ToggleList[1].transform).center);
        yield return window.Until(() => filter.m_IsActive, "过滤 again");
        var film = Toolbar.VideoPlayPanel!;
        Assert.Equal(Toolbar.m_VideoTimes[1] * 1000f, film.PlayTime, 0.5f);
        yield return road.Click(Bounds(Toolbar.m_VideoToggle!.transform).center);
        yield return window.Until(() => film.sceneObject.activeInHierarchy && film.PlayingPlayer is { isPlaying: true } player && player.frameTime >= Toolbar.m_VideoTimes[1], "the film playing from 过滤's chapter");
        yield return ShellRoad.Frames(5);
        // The film's small window, where the video windows open; its own close button turns the toolbar's video
        // switch off.
        var filmAt = Bounds(film.transform);
        // The small window leaves every button of the lab's canvas free (the toolbar's 视角 and 设置 above all).
        var labCanvas = Toolbar.GetComponentInParent<Canvas>()!.rootCanvas;
        var covered = Obj.FindObjectsOfType<Selectable>()
            .Where(b => b.isActiveAndEnabled && b.GetComponentInParent<Canvas>()?.rootCanvas == labCanvas && Bounds(b.transform).Overlaps(filmAt))
            .Select(b => b.name).ToList();
        Assert.True(covered.Count == 0, $"the film's window {filmAt} covers {string.Join(", ", covered)}");
        yield return road.Shoot(window, "chemistry-walk-film",
            () => shot => Assert.True(WindowShot.Count(shot, filmAt, c => c.r + c.g + c.b > 60) > filmAt.width * filmAt.height / 4, "the film's frame, not a black window"));
        yield return road.Click(Bounds(film.Btn_Close!.transform).center);
        yield return window.Until(() => !film.sceneObject.activeInHierarchy && !Toolbar.m_VideoToggle.isOn, "the film closed, its switch off");

        // The quit button: back to the web shell, the lights on again.
        var quit = Obj.FindObjectOfType<CKSpecialChemistryTopPanel>()!.m_btnQuit!;
        var shown = view.FramesDrawn;
        yield return road.Click(Bounds(quit.transform).center);
        yield return window.Until(() => view.Alpha == 1f && !road.App.Game.isSuccessEnterKnowleage && view.FramesDrawn > shown, "the web shell");
        yield return ShellRoad.Frames(3);
        Assert.Null(CKSpecialChemistryManager.Live);
        Assert.All(lights, l => Assert.True(l.sceneObject.activeInHierarchy, $"{l.name} back on"));
        yield return road.Shoot(window, "chemistry-walk-left");
    }

    // The lamp's cap off, the heating's 3 s, the rod's stir, "继续加热", "停止加热", the cap back on: the pieces
    // clicked where the camera shows them, the buttons pressed.
    private static IEnumerable<object?> Evaporation(LiveWindow window, ShellRoad road)
    {
        var panel = Root.interactSubPanels[2];
        var cap = Item<CKChemistryClickItem2>(2, "Cap");
        var rod = Item<CKChemistryClickItem1>(2, "GlassRod");
        yield return window.Until(() => cap.CanHandler, "the cap to take off");
        yield return road.Click(Grip(cap));
        yield return window.Until(() => panel.currentStateIdx == 2 && rod.CanHandler, "the heating's 3 s");
        yield return road.Click(Grip(rod));
        yield return window.Until(() => panel.currentStateIdx == 3, "the stirring");
        Item<CKChemistryUIButtonItemPlayAnimTarget>(2, "Boiling").Press();
        yield return window.Until(() => panel.currentStateIdx == 4, "the bubbling's first pass");
        Item<CKChemistryUIButtonItem>(2, "StopHeating").Press();
        yield return window.Until(() => cap.CanHandler, "the cap armed");
        // The close-up puts the rod in front of the lamp: the cap is put back by its own click.
        cap.StartClick();
        cap.EndClick();
    }

    private static T Item<T>(int sub, string name) where T : CKChemistryBaseItem =>
        (T)Manager.subModelMgrArray[sub].GetComponentsInChildren<CKChemistryBaseItem>(true).Single(i => i.name == name);

    // Where the pointer takes hold of a piece: the middle of its box.
    private static Vector2 Grip(CKChemistryBaseItem item) => Project(item.GetComponent<Knowpoint.Engine.Physics.BoxCollider>()!.bounds.center);

    // Where the pointer lets a dragged piece go: the grip moved as far as the piece must go to stand on its goal.
    private static Vector2 Carried(LabDragItem item) => Grip(item) + Project(item.m_TargetItem!.transform.position) - Project(item.transform.position);

    private static Vector2 Project(Vector3 world)
    {
        var screen = Manager.ModelCamera!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    // A rect on the screen through its canvas's camera, when the canvas has one.
    private static Rect Bounds(Transform rect)
    {
        var canvas = rect.GetComponentInParent<Canvas>(true)?.rootCanvas;
        return RectTransformUtility.ScreenBounds((RectTransform)rect, canvas is { renderMode: RenderMode.ScreenSpaceCamera } ? canvas.worldCamera : null);
    }
}
