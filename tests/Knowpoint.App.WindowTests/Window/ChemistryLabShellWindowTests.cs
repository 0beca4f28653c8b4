using System.Collections;
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// 粗盐中难溶性杂质的去除 (knowledge point 1005) opened from the web shell in a real window at 1280 x 720: the lab
/// enters its first sub-experiment, 溶解, alone once its guide is passed, with its first tip in the tip box at the top and its toggle lit; no
/// stray square of the icon cabinet stands mid-screen; after the back key the web shell is clean and nothing of the
/// lab is left.
/// </summary>
public sealed class ChemistryLabShellWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Node = "chem-9b-11-8";

    // The icon template's pale face: what the stray square looked like, about 70 pixels wide at this size. A few
    // pixels of that colour (the edges of the page's letters) are not a square.
    private static readonly Func<Color32, bool> IsIconTemplate = WindowShot.Near(new Color32(245, 245, 235, 255), 8);
    private const int SquareArea = 70 * 70;

    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void FromTheWebShellTheLabShowsOneSubExperimentAndGoesWhenLeft()
    {
        var app = _app = ShellRoad.Start(Width, Height);
        ShellRoad.Walk(app, Width, Height, Road);
    }

    private static IEnumerator Road(LiveWindow window, ShellRoad road, Knowpoint.Platform.WebView.WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => Obj.FindObjectOfType<CKSpecialChemistryGuidePanel>() is { m_NextBtn: not null } guide && guide.sceneObject.activeInHierarchy, "the guide");
        var next = (RectTransform)Obj.FindObjectOfType<CKSpecialChemistryGuidePanel>()!.m_NextBtn!.transform;
        yield return road.Click(RectTransformUtility.ScreenBounds(next, CKSpecialChemistryManager.Live!.UICamera).center);
        yield return window.Until(() => CKSpecialChemistryManager.Live?.UIRoot?.GetComponentInChildren<CKSpecialChemistryInteractiveRootPanel>() is { } root
            && root.interactSubPanels[0].m_IsActive && root.interactSubPanels[0].m_TipRoot!.activeSelf, "溶解 with its first tip");
        yield return ShellRoad.Frames(3);
        var manager = CKSpecialChemistryManager.Live!;
        var panel = manager.UIRoot!.GetComponentInChildren<CKSpecialChemistryInteractiveRootPanel>()!.interactSubPanels[0];
        Assert.Equal([true, false, false, false], manager.subModelMgrArray.Select(m => m.sceneObject.activeInHierarchy));
        Assert.Equal("用药匙取约五克粗盐，慢慢加入盛有十毫升水的烧杯中。", panel.m_TipText!.text);
        var tip = RectTransformUtility.ScreenBounds((RectTransform)panel.m_TipRoot!.transform, manager.UICamera);
        var camera = manager.ModelCamera!;
        var water = camera.WorldToScreenPoint(manager.subModelMgrArray[0].transform.Find("Dissolve/Dissolve/Beaker/Water")!.position);
        Assert.True(tip.yMax <= Height - 20 && tip.yMin > Height / 2f, $"the tip box {tip} hangs from the top");
        yield return road.Shoot(window, "chemistry-lab-shell-dissolve",
            () => shot => WindowShot.AssertColour(shot, tip.center + new Vector2(0, tip.height / 2 - 8), c => c.r + c.g + c.b < 240, "the tip box's dark face"),
            () => shot => WindowShot.AssertColour(shot, new Vector2(water.X, water.Y), c => c.b > c.r + 20, "the beaker's water in the middle of the view"),
            () => shot => Assert.InRange(WindowShot.Count(shot, new Rect(Width / 2f - 60, Height / 2f - 60, 120, 120), IsIconTemplate), 0, SquareArea / 10));

        yield return road.Back(window, view);
        yield return ShellRoad.Frames(3);
        Assert.Null(Obj.FindObjectOfType<CKSpecialChemistryManager>());
        Assert.Empty(Obj.FindObjectsOfType<Canvas>().Where(c => c.sceneObject.scene?.name == CGameManager.SpecialChemistrySceneName));
        yield return road.Shoot(window, "chemistry-lab-shell-left",
            () => shot => Assert.InRange(WindowShot.Count(shot, new Rect(Width / 2f - 120, Height / 2f - 120, 240, 240), IsIconTemplate), 0, SquareArea / 10));
    }
}
