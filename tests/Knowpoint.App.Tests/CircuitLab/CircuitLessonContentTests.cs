/*
 * Packs the lesson's scene folder in memory, loads its root object, instantiates it in a world
 * with a UI canvas and steps three frames, then walks from the lab manager to the circuit
 * manager's component list and checks each component's UI objects.
 */
using Knowpoint.App.CircuitLab;
using Knowpoint.Authoring.Bundles;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The bundle of the lesson 伏安法测电阻 (written by scripts/make-circuit-lesson) opens a whole lab.</summary>
public sealed class CircuitLessonContentTests
{
    private static string BundleFolder => Checkout.Path("content", "LocalDB", "b1", "AssetBundles", "k9201", "android", "scene.bundle");

    [Fact]
    public void TheLabRootMakesEveryComponentsPanelPopUpAndRepairPopUpUnderThePopUpLayer()
    {
        using var world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        var bundle = AssetBundle.LoadFromMemory(BundlePacker.Pack(BundleFolder, "scene"))!;
        // A failed load throws with the world's log entries as its message, so the test report
        // shows what the loader logged.
        var template = bundle.LoadAsset<SceneObject>("k9201") ?? throw new InvalidOperationException(string.Join("\n", world.Logs.Select(entry => entry.ToString())));
        var root = Obj.Instantiate(template);
        world.Step(3);

        var lab = root.GetComponent<PhysicsLaboratroyManager>()!;
        var components = lab.CircuitsMgr!.CircuitsBaseAllList;
        Assert.Equal(6, components.Count);
        Assert.All(components, component =>
        {
            Assert.Same(lab.PhysicsLaboratroyUIManager!.Popup, component.ElementSettingPanelBase!.transform.parent);
            Assert.Same(lab.PhysicsLaboratroyUIManager.Popup, component.UIFunctionPopBase!.transform.parent);
            // The setting panel has to exist under the layer and yet be inactive until it is asked
            // for.
            Assert.False(component.ElementSettingPanelBase.sceneObject.activeSelf);
        });
        // Half of the six components carry a repair pop-up; the other three keep null there.
        Assert.Equal(3, components.Count(component => component.ElementRenovatePop is not null));
        Assert.Contains(components, component => component.ElementName!.text == "R<size=60%>1</size>");
        // Log entries at Error or above fail the test, except those whose message contains
        // "position:" or "MinY:".
        Assert.DoesNotContain(world.Logs, entry => entry.Level >= LogLevel.Error && !entry.Message.Contains("position:", StringComparison.Ordinal)
            && !entry.Message.Contains("MinY:", StringComparison.Ordinal));
    }
}
