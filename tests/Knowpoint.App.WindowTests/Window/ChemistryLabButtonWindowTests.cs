using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.ChemistryLab;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The sample's 蒸发 in a real window at 1280 x 720, walked by its items to the "停止加热" step: the button follows
/// the dish where the camera projects it, shifted by its offset so that in the stirring's close-up, still on, it
/// covers neither the flame nor the dish, in its blue, and a pointer click on it arms the lamp's cap for closing.
/// </summary>
public sealed class ChemistryLabButtonWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly Color32 Blue = new(41, 115, 217, 255);

    [WindowFact]
    public void TheStopHeatingButtonStandsOverTheDishAndArmsTheCap()
    {
        using var world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        // As the app's own event system, kept across the lab scene's load.
        Obj.DontDestroyOnLoad(world.Events.sceneObject);
        var manager = ChemistryLabItemsWindowTests.LoadLab(world, Width, Height);
        var root = new SceneObject("RootPanel").AddComponent<LabStage.RootPanelStandIn>();
        root.transform.SetParent(manager.UIRoot!.transform, false);
        for (var i = 0; i < 4; i++)
            LabStage.Child(root.sceneObject, "Panel" + i).AddComponent<CKSpecialChemistryInteractivePanel>().m_InterctSubType = (eCSInteractSubType)i;
        var panel = root.GetComponentsInChildren<CKSpecialChemistryInteractivePanel>(true)[2];
        world.InFrame(() =>
        {
            root.Init(manager.interactInfos, manager.allInteractiveStepList, manager.subModelMgrArray);
            panel.OnActive(true, true);
        });
        var items = manager.subModelMgrArray[2].GetComponentsInChildren<CKChemistryBaseItem>(true);
        T Item<T>(string name) where T : CKChemistryBaseItem => (T)items.Single(i => i.name == name);
        void Click(CKChemistryBaseItem item) => world.InFrame(() =>
        {
            item.StartClick();
            item.EndClick();
        });
        var cap = Item<CKChemistryClickItem2>("Cap");
        Click(cap);
        world.RunUntil(() => panel.currentStateIdx == 2, "the heating's 3 s");
        Click(Item<CKChemistryClickItem1>("GlassRod"));
        world.RunUntil(() => panel.currentStateIdx == 3, "the stirring");
        world.InFrame(Item<CKChemistryUIButtonItemPlayAnimTarget>("Boiling").Press);
        world.RunUntil(() => panel.currentStateIdx == 4, "the bubbling's first pass");
        var stop = Item<CKChemistryUIButtonItem>("StopHeating");
        world.Step(2);
        var button = (RectTransform)stop.m_Button!.transform;
        var camera = manager.ModelCamera!;
        var dish = camera.WorldToScreenPoint(stop.m_FollwTrans!.position);
        // Points up the flame's cone, base to tip, as the close-up still on at this step projects them.
        var flame = manager.subModelMgrArray[2].GetComponentsInChildren<Transform>(true).Single(t => t.name == "Flame").position;
        var flamePoints = Enumerable.Range(0, 7).Select(i => camera.WorldToScreenPoint(flame + new Vector3(0, 0.01f * i, 0))).Select(p => new Vector2(p.X, p.Y));
        var bounds = RectTransformUtility.ScreenBounds(button, manager.UICamera);
        var at = bounds.center;

        var shot = new WindowShot(Width, Height).Take(world, "chemistry-lab-stop-heating-button", frames: 2);

        WindowShot.AssertColour(shot, at + new Vector2(-90, 0), WindowShot.Near(Blue, 30), "the 停止加热 button's left end");
        var dishAt = new Vector2(dish.X, dish.Y);
        Assert.True(Vector2.Distance(at, dishAt + stop.m_FollwOffset) < 2f, $"the button {at} follows the dish {dish} at its offset");
        foreach (var point in flamePoints.Append(dishAt))
            Assert.False(bounds.Contains(point), $"the button {bounds} covers {point} of the flame or the dish");
        Assert.True(at.X is > 110 and < Width - 110 && at.Y is > 36 and < Height - 36, $"the button {at} is whole in the window");
        Assert.False(cap.CanHandler);
        world.Pointer.Click(at);
        world.RunUntil(() => cap.CanHandler, "the cap armed by the button");
        Assert.False(stop.m_Button.sceneObject.activeSelf);
        CGameManager.strJson = null;
    }
}
