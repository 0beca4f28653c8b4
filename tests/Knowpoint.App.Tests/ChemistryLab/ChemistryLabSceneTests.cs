using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.SceneManagement;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class ChemistryLabSceneTests
{
    // The sample point 1005 as the web shell opens it: its record from the content server, the lab scene from its file.
    [Fact]
    public void TheSamplePointOpensTheLabSceneAndItsManagerReadsEverySubExperiment()
    {
        using var shell = ShellWorld.Start();
        shell.Open("1005");
        shell.World.Step(3);

        Assert.True(Scenes.activeScene.name == "化学_new", string.Join("\n", shell.World.Logs.Select(l => l.Message)));
        var manager = CKSpecialChemistryManager.Live!;
        Assert.Equal(["溶解", "过滤", "蒸发", "计算\\n产率"], manager.interactInfos.Select(i => i.m_btnName));
        Assert.Equal([2, 2, 2, 1], manager.interactInfos.Select(i => i.m_TipInfoDic.Count));
        Assert.Equal([0f, 2f, 1000f], new[] { (0, 0), (1, 1), (2, 2) }.Select(p => manager.GetFeatureCameraInfo(p.Item1, p.Item2)!.m_delayBackTime));
        Assert.Empty(shell.Tips);
        Assert.Equal((20f, 0.01f), (manager.ModelCamera!.fieldOfView, manager.ModelCamera.nearClipPlane));

        Assert.Equal(4, manager.allInteractiveStepList.Count);
        Assert.Equal(4, manager.subModelMgrArray.Length);
        Assert.NotNull(manager.m_LabRoot);
        string[][] clips = [["Start", "AddSalt", "Stir"], ["Start", "Fold", "Pour"], ["Start", "Heat", "Stir"], ["Start", "Weigh"]];
        for (var sub = 0; sub < 4; sub++)
        {
            var animations = manager.subModelMgrArray[sub].GetComponentsInChildren<Animation>(true);
            Assert.Single(animations);
            Assert.Equal(clips[sub], animations[0].states.Select(s => s.name));
            var items = manager.subModelMgrArray[sub].GetComponentsInChildren<CKChemistryBaseItem>(true);
            Assert.All(manager.allInteractiveStepList[sub].stateLists.SelectMany(s => s.States), type => Assert.Contains(items, i => i.ItemType == type));
        }
        // The sample's one narration the server lacks reaches the lab as 6036.
        var errors = new List<string>();
        Knowpoint.App.Foundation.Singletons.Singleton<Knowpoint.App.Foundation.Events.EventMgr>.GetInst().AddEventListener<string>(Knowpoint.App.Foundation.Events.ListenConstCode.KW_AUDIO_ERROR, errors.Add);
        var missing = manager.interactInfos[3].m_TipInfoDic["1"].m_SoundUrl;
        shell.World.InFrame(() => manager.PlaySound(missing));
        shell.World.RunUntil(() => errors.Count > 0, "the failed narration's 6036");
        Assert.StartsWith("请求音频资源失败:", errors[0]);
        Assert.EndsWith("media/salt/s3-1.ogg", missing);
        // The lab's own lights stay on: they are not top-level objects.
        Assert.All(Obj.FindObjectsOfType<Light>(), light => Assert.True(light.transform.parent != null || !light.sceneObject.activeSelf));
    }

    // 溶解 from its first step to its finish by item calls, on the sample scene's own items: the spoon dropped in the
    // beaker plays "AddSalt" and moves on, the glass rod's click plays "Stir" and finishes the sub-experiment.
    [Fact]
    public void TheSamplesDissolvingIsSteppedThroughToItsFinishByItsItems()
    {
        using var shell = ShellWorld.Start();
        shell.Open("1005");
        shell.World.Step(3);
        var manager = CKSpecialChemistryManager.Live!;
        var root = new SceneObject("RootPanel").AddComponent<LabStage.RootPanelStandIn>();
        root.transform.SetParent(manager.UIRoot!.transform, false);
        for (var i = 0; i < 4; i++)
            LabStage.Child(root.sceneObject, "Panel" + i).AddComponent<CKSpecialChemistryInteractivePanel>().m_InterctSubType = (eCSInteractSubType)i;
        var finished = new List<eCSInteractSubType>();
        Knowpoint.App.Foundation.Singletons.Singleton<Knowpoint.App.Foundation.Events.EventMgr>.GetInst().AddEventListener<eCSInteractSubType>(Knowpoint.App.Foundation.Events.ListenConstCode.KW_CHE_INTERATOR_FINISH, finished.Add);
        shell.World.InFrame(() =>
        {
            root.Init(manager.interactInfos, manager.allInteractiveStepList, manager.subModelMgrArray);
            root.OnActive(true);
        });
        var panel = root.GetComponentsInChildren<CKSpecialChemistryInteractivePanel>(true)[0];
        var items = manager.subModelMgrArray[0].GetComponentsInChildren<CKChemistryBaseItem>(true);
        var spoon = Assert.IsType<CKChemistryDragBaseItem>(items.Single(i => i.name == "Spoon"));
        var rod = Assert.IsType<CKChemistryClickItem1>(items.Single(i => i.name == "GlassRod"));
        Assert.Equal(("Beaker", true), (spoon.m_TargetItem!.name, spoon.m_TargetItem.sceneObject.activeInHierarchy));
        Assert.True(spoon.CanHandler);

        shell.World.InFrame(() =>
        {
            spoon.StartMove();
            spoon.HandleFinish();
        });
        Assert.False(spoon.sceneObject.activeSelf);
        shell.World.RunUntil(() => panel.currentStateIdx == 1, "the step after the spoon's clip");
        Assert.True(rod.CanHandler);
        shell.World.InFrame(() =>
        {
            rod.StartClick();
            rod.EndClick();
        });
        shell.World.RunUntil(() => finished.Count > 0, "the finish of 溶解 after the rod's clip");

        Assert.Equal([eCSInteractSubType.eInterctSubType0], finished);
        Assert.True(rod.HasFinish);
    }
}
