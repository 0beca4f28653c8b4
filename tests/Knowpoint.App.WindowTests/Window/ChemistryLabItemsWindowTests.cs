using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.ChemistryLab;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.SceneManagement;
using Knowpoint.Engine.Testing;
using Knowpoint.Tests;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The sample's 溶解 in the lab scene in a real window at 1280 x 720, run by its step machine: the 药匙 is pressed,
/// dragged away from the 烧杯 and let go; it glides back along the way it came and stands at its start again.
/// </summary>
public sealed class ChemistryLabItemsWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void TheSpoonReleasedBesideTheBeakerGlidesBack()
    {
        using var world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        var manager = LoadLab(world, Width, Height);
        var root = new SceneObject("RootPanel").AddComponent<LabStage.RootPanelStandIn>();
        root.transform.SetParent(manager.UIRoot!.transform, false);
        for (var i = 0; i < 4; i++)
            LabStage.Child(root.sceneObject, "Panel" + i).AddComponent<CKSpecialChemistryInteractivePanel>().m_InterctSubType = (eCSInteractSubType)i;
        world.InFrame(() =>
        {
            root.Init(manager.interactInfos, manager.allInteractiveStepList, manager.subModelMgrArray);
            root.OnActive(true);
        });
        world.Step();
        var camera = manager.ModelCamera!;
        var spoon = manager.subModelMgrArray[0].GetComponentsInChildren<CKChemistryDragBaseItem>(true).Single();
        var start = spoon.transform.position;
        var grip = spoon.GetComponent<BoxCollider>()!.bounds.center;
        Vector2 Screen(Vector3 world3) => new(camera.WorldToScreenPoint(world3).X, camera.WorldToScreenPoint(world3).Y);
        var beaker = Screen(spoon.m_TargetItem!.transform.position);
        var from = Screen(grip);
        var salt = spoon.transform.Find("SpoonSalt")!;
        var saltAtStart = Screen(salt.position);
        // Away from the beaker, on the far side of the spoon.
        var away = from + Vector2.Normalize(from - beaker) * 160f + new Vector2(0, 60);

        world.Pointer.Press(from);
        world.Step();
        world.Pointer.MoveTo(away);
        world.Step(2);
        var released = spoon.transform.position;
        world.Pointer.Release();
        world.Step(20);
        var gliding = spoon.transform.position;
        var mid = new WindowShot(Width, Height).Take(world, "chemistry-lab-spoon-gliding", frames: 1);
        var midSalt = Screen(salt.position);
        world.Step(70);

        Assert.True(Vector3.Distance(start, released) > 0.03f, $"the spoon was not carried: {released}");
        var along = Vector3.Dot(gliding - start, released - start) / (released - start).LengthSquared();
        Assert.True(along is > 0.05f and < 0.95f, $"mid-glide the spoon is at {along:F2} of the way");
        Assert.True(Vector3.Distance(start, spoon.transform.position) < 0.001f);
        // Mid-way the spoon's crude salt is where the projection puts it, and no longer at its start.
        AssertSalt(mid, midSalt, "mid-glide", true);
        AssertSalt(mid, saltAtStart, "at its start mid-glide", false);
        CGameManager.strJson = null;
    }

    /// <summary>The lab scene from its file with the sample point's page, in a window of that size, past its guide.</summary>
    internal static CKSpecialChemistryManager LoadLab(AppTestWorld world, int width, int height)
    {
        world.Engine.Loop.SetScreenSize(width, height);
        CGameManager.strJson = JObject.Parse(File.ReadAllText(Checkout.Path("content", "pages", "1005.json")))["DataObject"];
        var load = Scenes.LoadAsync(CGameManager.SpecialChemistrySceneName)!;
        world.RunUntil(() => load.isDone, "the lab scene's load");
        world.Step(2);
        var manager = CKSpecialChemistryManager.Live ?? throw new InvalidOperationException(string.Join("\n", world.Logs.Select(l => l.Message)));
        Obj.FindObjectOfType<CKSpecialChemistryGuidePanel>()?.m_NextBtn?.onClick.Invoke();
        world.Step();
        return manager;
    }

    private static void AssertSalt(Knowpoint.Engine.Rendering.Texture2D shot, Vector2 at, string when, bool expected)
    {
        var found = false;
        for (var dx = -6; dx <= 6 && !found; dx += 3)
        {
            for (var dy = -6; dy <= 6 && !found; dy += 3)
            {
                Color32 c = shot.GetPixel((int)at.X + dx, (int)at.Y + dy);
                found = c.r > 80 && c.g > 80;
            }
        }
        Color32 centre = shot.GetPixel((int)at.X, (int)at.Y);
        Assert.True(found == expected, $"salt near {at} {when}: {found}, the centre is {centre}");
    }
}
