using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.SceneManagement;
using Knowpoint.Engine.Testing;
using Knowpoint.Tests;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The lab scene "化学_new" from its file in a real window at 1280 x 720, with the sample point's page: each
/// sub-experiment's model alone on the bench, seen from that sub-experiment's camera pose of the page. The
/// apparatus a step starts with stands where the camera maths put it, in its own colours against the backdrop.
/// </summary>
public sealed class ChemistryLabSceneWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // Per sub-experiment: the node looked at and the colour test of what covers its projected point.
    // (The solution's node is its bottom, behind the dish's wall: its top, 12 mm up, is what the camera sees.)
    private static readonly (int Sub, string Node, float Up, string Colour)[] Apparatus =
    [
        (0, "Dissolve/Dissolve/Spoon/SpoonSalt", 0f, "salt"),
        (1, "Filter/Filter/Stand/Ring", 0f, "iron"),
        (2, "Evaporate/Evaporate/Dish/Solution", 0.012f, "water"),
        (3, "Yield/Yield/Refined", 0f, "salt"),
    ];

    [WindowFact]
    public void EachSubExperimentsModelStandsOnTheBenchInItsCamerasView()
    {
        foreach (var (sub, node, up, colour) in Apparatus)
            Look(sub, node, up, colour);
    }

    private static void Look(int sub, string node, float up, string colour)
    {
        using var world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        var manager = ChemistryLabItemsWindowTests.LoadLab(world, Width, Height);
        // The models alone: the lab's panels, whose tips point at the apparatus, are not what this looks at.
        manager.UIRoot!.SetActive(false);
        for (var i = 0; i < 4; i++)
            manager.subModelMgrArray[i].sceneObject.SetActive(i == sub);
        var camera = manager.ModelCamera!;
        camera.transform.position = manager.interactInfos[sub].m_cameraPos;
        camera.transform.eulerAngles = manager.interactInfos[sub].m_cameraRot;
        world.Step();
        var target = manager.subModelMgrArray[sub].transform.Find(node)!;
        var screen = camera.WorldToScreenPoint(target.position + new Vector3(0, up, 0));

        var shot = new WindowShot(Width, Height).Take(world, $"chemistry-lab-sub{sub}", frames: 4);

        Color32 at = shot.GetPixel((int)screen.X, (int)screen.Y);
        foreach (var (x, y, what) in new[] { (5, Height - 5, "the backdrop"), (5, 5, "the bench top") })
        {
            Color32 empty = shot.GetPixel(x, y);
            Assert.True(Math.Abs(at.r - empty.r) + Math.Abs(at.g - empty.g) + Math.Abs(at.b - empty.b) > 30, $"{node} at {screen} is {at}, like {what} {empty}");
        }
        Assert.True(colour switch
        {
            "salt" => at.r > 80 && at.g > 80,
            "iron" => at.r < 120 && at.g < 120 && at.b < 140,
            "water" => at.b > at.r + 30,
            _ => false,
        }, $"{node} at {screen} is {at}, not {colour}");
        CGameManager.strJson = null;
    }
}
