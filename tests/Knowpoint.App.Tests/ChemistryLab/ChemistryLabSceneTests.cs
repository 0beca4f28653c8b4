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
        string[][] clips = [["Start", "AddSalt", "Stir"], ["Start", "Fold", "Lift", "Pour"], ["Start", "Light", "Heat", "Stir", "Boil", "StopHeat", "CapOn", "Finish"], ["Start", "Weigh"]];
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

    // Mended: the lab scene had no root panel, so every sub-experiment's apparatus showed at once and the icon
    // cabinet's template stood mid-screen; nothing took the lab away when the point was left, so its overlay canvas
    // stayed drawn over the web shell; and no drag item named its model ("没有道具模型").
    [Fact]
    public void TheSamplePointShowsOnlyItsFirstSubExperimentAndLeavesNothingOfTheLabBehind()
    {
        using var shell = ShellWorld.Start();
        shell.Open("1005");
        shell.World.Step(3);
        var manager = CKSpecialChemistryManager.Live!;

        Assert.Equal([true, false, false, false], manager.subModelMgrArray.Select(m => m.sceneObject.activeInHierarchy));
        var cabinet = manager.subModelMgrArray[1].GetComponentInChildren<CKSpecialChemistryCabinetPanel>(true)!;
        Assert.False(cabinet.IconUIPrefab!.sceneObject.activeSelf, "the icon template is hidden");
        Assert.Single(cabinet.ScrollRect!.content!.GetComponentsInChildren<CKChemistryIconUI>(true));
        Assert.DoesNotContain(shell.World.Logs, l => l.Message.Contains("没有道具模型", StringComparison.Ordinal));
        var root = manager.UIRoot!.GetComponentInChildren<CKSpecialChemistryInteractiveRootPanel>()!;
        Assert.True(root.interactSubPanels[0].m_IsActive);
        // The choice panel slides out with its tab and back in with the same state played backwards.
        var slider = root.m_ToggleRoot!.transform.parent!;
        foreach (var (shown, x) in new[] { (false, 237f), (true, 0f) })
        {
            shell.World.InFrame(root.m_HideBtn!.onClick.Invoke);
            shell.World.Step(30);
            Assert.Equal((shown, x), (root.isChooseActive, MathF.Round(slider.localPosition.X)));
        }

        shell.World.InFrame(manager.QuitAction);
        shell.World.Step(2);

        Assert.Null(Obj.FindObjectOfType<CKSpecialChemistryManager>());
        Assert.Empty(Obj.FindObjectsOfType<CKSpecialChemistryCabinetPanel>());
        Assert.Equal(0, Scenes.activeScene.rootCount);
    }

    // The sample point opened and entered, one sub-experiment started by the lab's root panel; its finishes recorded.
    private sealed class SampleWalk : IDisposable
    {
        public readonly ShellWorld Shell = ShellWorld.Start();
        public readonly List<eCSInteractSubType> Finished = [];
        public readonly CKSpecialChemistryInteractivePanel Panel;
        public readonly CKChemistryBaseItem[] Items;

        public SampleWalk(int sub)
        {
            Shell.Open("1005");
            Shell.World.Step(3);
            var manager = CKSpecialChemistryManager.Live!;
            var root = manager.UIRoot!.GetComponentInChildren<CKSpecialChemistryInteractiveRootPanel>(true)!;
            Knowpoint.App.Foundation.Singletons.Singleton<Knowpoint.App.Foundation.Events.EventMgr>.GetInst().AddEventListener<eCSInteractSubType>(Knowpoint.App.Foundation.Events.ListenConstCode.KW_CHE_INTERATOR_FINISH, Finished.Add);
            Panel = root.interactSubPanels[sub];
            Shell.World.InFrame(() => root.ActiveToggleList(sub, true));
            Assert.True(Panel.m_IsActive, "the sub-experiment started by its toggle");
            Items = manager.subModelMgrArray[sub].GetComponentsInChildren<CKChemistryBaseItem>(true);
        }

        public TItem Item<TItem>(string name) where TItem : CKChemistryBaseItem => Assert.IsType<TItem>(Items.Single(i => i.name == name));

        public void Do(Action action) => Shell.World.InFrame(action);

        public void StepReached(int step) => Shell.World.RunUntil(() => Panel.currentStateIdx == step, "step " + step);

        public void Finish(eCSInteractSubType sub)
        {
            Shell.World.RunUntil(() => Finished.Count > 0, "the finish of " + sub);
            Assert.Equal([sub], Finished);
        }

        // A node of the sub-experiment's model by name, e.g. a copy a clip moves in the place of a used-up item.
        public Transform Node(string name) => Items[0].GetComponentInParent<CKSpecialChemistrySubModelMgr>()!.GetComponentsInChildren<Transform>(true).Single(t => t.name == name);

        public void Dispose() => Shell.Dispose();
    }

    // 溶解 from its first step to its finish by item calls, on the sample scene's own items: the spoon dropped in the
    // beaker plays "AddSalt" and moves on, the glass rod's click plays "Stir" and finishes the sub-experiment.
    [Fact]
    public void TheSamplesDissolvingIsSteppedThroughToItsFinishByItsItems()
    {
        using var walk = new SampleWalk(0);
        var spoon = walk.Item<CKChemistryDragBaseItem>("Spoon");
        var rod = walk.Item<CKChemistryClickItem1>("GlassRod");
        Assert.Equal(("BeakerPlace", true), (spoon.m_TargetItem!.name, spoon.m_TargetItem.sceneObject.activeInHierarchy));
        Assert.True(spoon.CanHandler);

        walk.Do(() =>
        {
            spoon.StartMove();
            spoon.HandleFinish();
        });
        Assert.False(spoon.sceneObject.activeSelf);
        walk.StepReached(1);
        Assert.True(rod.CanHandler);
        walk.Do(() =>
        {
            rod.StartClick();
            rod.EndClick();
        });
        walk.Finish(eCSInteractSubType.eInterctSubType0);
        Assert.True(rod.HasFinish);
        Assert.True(walk.Node("Beaker").sceneObject.activeInHierarchy, "the beaker, not a target, stays in view");
        // The used-up spoon is hidden; its copy, moved by "AddSalt", lies in its place.
        Assert.Equal((false, System.Numerics.Vector3.One), (spoon.sceneObject.activeSelf, walk.Node("SpoonInUse").localScale));
    }

    // 过滤: the filter paper's icon, copied into the cabinet's list and highlighted, completes on the funnel's place
    // ("Fold"); the muddy beaker dragged beside the rod is lifted there ("Lift"), turns into a click item at the
    // tipped pose, and its click pours ("Pour") to the finish. The funnel itself, not a target, stays in view.
    [Fact]
    public void TheSamplesFilteringIsSteppedThroughToItsFinishByItsItems()
    {
        using var walk = new SampleWalk(1);
        var paper = walk.Item<CKChemistryIconItemInteract1>("PaperIcon");
        var pourer = walk.Item<CKChemistryDragFnishClickBaseItem>("Pourer");
        var icon = paper.m_IconUI!;
        Assert.Equal(("PaperPlace", true, true), (paper.m_TargetItem!.name, icon.m_IsActive, icon.m_FlashImg!.activeSelf));
        Assert.Same(walk.Items.Single(i => i.name == "PaperIcon").GetComponentInParent<CKSpecialChemistryCabinetPanel>()!.ScrollRect!.content, icon.transform.parent);

        walk.Do(paper.HandleFinish);
        walk.StepReached(1);
        Assert.False(paper.sceneObject.activeSelf);
        Assert.True((pourer.CanHandler, pourer.InteractType) == (true, eInteractType.eDrag));
        walk.Do(() =>
        {
            pourer.StartMove();
            pourer.HandleFinish();
        });
        walk.Shell.World.RunUntil(() => pourer.InteractType == eInteractType.eClick, "the beaker held at the rod, clickable");
        Assert.True(System.Numerics.Vector3.Distance(new(0.07f, 0.3f, 0), pourer.transform.position) < 1e-4f, $"the beaker's pose {pourer.transform.position}");
        walk.Do(() =>
        {
            pourer.StartClick();
            pourer.EndClick();
        });
        walk.Finish(eCSInteractSubType.eInterctSubType1);
        Assert.True(walk.Items.Single(i => i.name == "Pourer").transform.parent!.Find("Funnel")!.sceneObject.activeInHierarchy);
    }

    // 蒸发: the lamp's cap comes off at its first click ("Light"), the heating's empty item plays "Heat" and moves on
    // after its 3 s, the rod stirs, the "继续加热" button starts the looping bubbling ("Boil", on after its first
    // pass), "停止加热" arms the cap's closing click, the cap back on finishes, and the finish item plays "Finish".
    [Fact]
    public void TheSamplesEvaporationIsSteppedThroughToItsFinishByItsItems()
    {
        using var walk = new SampleWalk(2);
        var cap = walk.Item<CKChemistryClickItem2>("Cap");
        Assert.Equal(3f, walk.Item<CKChemistryEmptyBaseItem>("Heating").delayNextStateTime);
        var rod = walk.Item<CKChemistryClickItem1>("GlassRod");
        var boiling = walk.Item<CKChemistryUIButtonItemPlayAnimTarget>("Boiling");
        var stop = walk.Item<CKChemistryUIButtonItem>("StopHeating");
        var finish = walk.Item<CKSpecialChemistryExperimentFinishPlayAnimItem>("Finish");
        var animation = Assert.Single(walk.Items[0].GetComponentInParent<CKSpecialChemistrySubModelMgr>()!.GetComponentsInChildren<Animation>(true));
        Assert.Same(animation, boiling.m_TargetAnim);
        Assert.Equal(("停止加热", false), (stop.m_Button!.GetComponentInChildren<Knowpoint.Engine.UI.Text>(true)!.text, stop.m_Button.sceneObject.activeSelf));
        Action click(CKChemistryBaseItem item) => () =>
        {
            item.StartClick();
            item.EndClick();
        };

        walk.Do(click(cap));
        walk.StepReached(1);
        var heated = Knowpoint.Engine.Timing.Time.time;
        walk.StepReached(2);
        var took = Knowpoint.Engine.Timing.Time.time - heated;
        Assert.True(took >= 3f - 1e-3f, $"the heating moved on after {took} s");
        walk.Do(click(rod));
        walk.StepReached(3);
        Assert.True(boiling.m_Button!.sceneObject.activeSelf);
        walk.Do(boiling.Press);
        walk.StepReached(4);
        Assert.True(animation.IsPlaying("Boil"), "the bubbling goes on looping after its first pass");
        Assert.False(cap.CanHandler);
        walk.Do(stop.Press);
        walk.Shell.World.RunUntil(() => cap.CanHandler, "the cap armed for closing by 停止加热");
        Assert.False(animation.IsPlaying("Boil"), "the bubbling stopped with the heating");
        walk.Do(click(cap));
        walk.Finish(eCSInteractSubType.eInterctSubType2);
        Assert.True((finish.m_IsActive, animation.IsPlaying("Finish")) == (true, true), "the finish item plays its clip");
    }

    // 计算产率: the refined salt dragged onto the balance's pan plays "Weigh" and finishes; the pan stays in view and
    // the salt's copy lies on it.
    [Fact]
    public void TheSamplesYieldIsSteppedThroughToItsFinishByItsItems()
    {
        using var walk = new SampleWalk(3);
        var salt = walk.Item<CKChemistryDragBaseItem>("Refined");
        Assert.Equal(("PanPlace", true), (salt.m_TargetItem!.name, salt.CanHandler));

        walk.Do(() =>
        {
            salt.StartMove();
            salt.HandleFinish();
        });
        walk.Finish(eCSInteractSubType.eInterctSubType3);
        Assert.True(walk.Node("Pan").sceneObject.activeInHierarchy);
        Assert.Equal(System.Numerics.Vector3.One, walk.Node("Weighed").localScale);
    }
}
