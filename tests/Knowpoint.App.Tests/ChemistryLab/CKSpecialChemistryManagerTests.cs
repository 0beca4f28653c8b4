/*
 * Checks the lab manager on a stage with a single step: reading good and spoilt page data, set-up
 * of the model camera, the event payloads, narration, muting and the ways of leaving. A test
 * usually builds the stage with OneStep, alters the JSON page, and only then calls lab.Open, since
 * that is when the manager reads it. Results are seen through the manager, the log, the camera and
 * the shared event manager, on which the lab's listeners and the tests meet. TopPanelStandIn plays
 * the top bar and keeps the quit action it is handed, so a test can press it.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;
using Xunit;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKSpecialChemistryManagerTests
{
    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    /// <summary>
    /// Builds the stage but does not open it, leaving the caller free to change the page or the
    /// camera mode first. Tests that load a sound pass server: true, so the narration can be
    /// fetched by its address.
    /// </summary>
    private static LabStage OneStep(bool server = false, Action<LabStage>? more = null) => LabStage.Start(server, lab =>
    {
        lab.Steps0([T.拖动道具0]);
        var item = lab.AddItem<TraceItem>(0, "salt", T.拖动道具0, Vector3.Zero);
        item.m_TipStr = "1.把粗盐放入烧杯";
        TopPanelStandIn.On(lab);
        more?.Invoke(lab);
    });

    /// <summary>
    /// Writes a generated tone to the world's content and returns its address. The temporary folder
    /// goes when the method returns, which is harmless because the bytes have been copied by then.
    /// </summary>
    private static string Tone(LabStage lab, string name, float seconds = 2f)
    {
        using var folder = new TempFolder("kp-lab-sound-");
        return lab.World.WriteContent("media/lab/" + name, File.ReadAllBytes(TestMedia.MakeTone(folder.Path, name, seconds))).ToString();
    }

    // Mended: a missing section or an unreadable camera_pos part ended the reading without a word.
    [Theory]
    [InlineData("chemistry_interact_tip_info", "chemistry_interact_tip_info")]
    [InlineData("camera_pos", "camera_pos")]
    public void BadLabDataShowsTheTipNamesTheSectionAndTheQuitButtonStillLeaves(string spoilt, string section)
    {
        using var lab = OneStep();
        var page = LabStage.Page();
        // Two kinds of damage: a camera_pos whose part after the bar cannot be parsed, or a
        // section missing from "Base" altogether.
        if (spoilt == "camera_pos")
            page["Base"]!["chemistry_interact_info"]![0]!["camera_pos"] = "0,1,2|[oops";
        else
            ((JObject)page["Base"]!).Remove(spoilt);
        // Counts the exits instead of noting one, so an exit raised twice would fail the test too.
        var left = 0;
        Events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => left++);
        lab.Open(page);

        // One log line has to hold both the name of the spoilt section and the words "chemistry
        // lab".
        Assert.Contains(lab.World.Logs, l => l.Message.Contains(section, StringComparison.Ordinal) && l.Message.Contains("chemistry lab", StringComparison.Ordinal));
        Assert.Equal(CKSpecialChemistryManager.BadDataTip, Knowpoint.App.Foundation.UI.CommonTips.GetInst().tTips?.text);
        var top = lab.Manager.sceneObject.transform.parent!.GetComponentInChildren<TopPanelStandIn>(true)!;
        Assert.True(top.QuitShown);
        // Calls the action the bar received, as its button would. That it is not null shows the
        // manager initialised the bar in spite of the bad data.
        top.Quit!();
        Assert.Equal(1, left);
    }

    // Mended: the manager listened only after the reading, so with the guide off the first tip was not narrated and
    // the first reset did not reach the camera.
    [Fact]
    public void WithTheGuideOffTheFirstTipIsNarratedAndTheFirstResetReachesTheCamera()
    {
        using var lab = OneStep(server: true);
        var url = Tone(lab, "tip1.ogg");
        var page = LabStage.Page();
        page["Base"]!["chemistry_interact_tip_info"] = new JArray(new JObject { ["m_interactId"] = "0", ["m_TipId"] = "1", ["m_Text"] = "把粗盐放入烧杯", ["m_SoundUrl"] = url });
        // Set away from 0 before opening, so the 0 expected afterwards can only come from the
        // reset reaching the camera.
        lab.CameraMode = 2;
        lab.Open(page);

        Assert.Equal(0, lab.CameraMode);
        // The sound comes over the server and needs some frames to load, hence the wait instead of
        // a check at once.
        lab.World.RunUntil(() => lab.Manager.m_AudioSource!.isPlaying, "the first tip's narration");
        Assert.Single(lab.World.Requests, r => r.Path == "/media/lab/tip1.ogg");
    }

    [Fact]
    public void SetUpPreparesTheModelCameraWithItsRigAndPostProcessing()
    {
        using var lab = OneStep();
        lab.Open(LabStage.Page());
        var camera = lab.ModelCamera;
        // The centre is a sibling of the camera, found under their common parent; the checks below
        // require the watch component to aim at this very transform.
        var centre = camera.transform.parent!.Find("center")!;
        var post = camera.GetComponent<Knowpoint.Engine.Rendering.PostProcessing.PostProcessLayer>()!;

        Assert.Equal((20f, 0.01f, true, "PostProcessing"), (camera.fieldOfView, camera.nearClipPlane, camera.allowMSAA, Layers.LayerToName(camera.sceneObject.layer)));
        Assert.Equal(new Vector3(0, 0.15f, 0), centre.localPosition);
        Assert.Same(centre, camera.GetComponent<Knowpoint.App.Elements.CameraRig.WatchTagetMove>()!.watchTaget);
        Assert.Equal(1.5f, camera.GetComponent<Knowpoint.App.Elements.CameraRig.WatchTagetMove>()!.distance);
        Assert.NotNull(camera.GetComponent<CKSpecialChemistryCameraDragMove>());
        Assert.Equal((Knowpoint.Engine.Rendering.PostProcessing.PostProcessAntialiasing.FastApproximateAntialiasing, true, false, "PostProcessResources"),
            (post.antialiasingMode, post.fxaaFastMode, post.stopNaNPropagation, post.resources!.name));
        Assert.Same(camera.transform, post.volumeTrigger);
        Assert.Equal(Layers.Mask("PostProcessing"), post.volumeLayer);
        // The UI camera keeps its own layer, while the model camera sits on the one named in the
        // volume mask.
        Assert.Equal("UI", Layers.LayerToName(lab.UiCamera.sceneObject.layer));
        Assert.NotNull(lab.Manager.transform.Find(nameof(CKSpecialChemistryInteractSoundMgr)));
    }

    // Each lab code with the payload its listeners take; a listener of another signature would throw at the raise.
    [Fact]
    public void EveryLabEventCarriesItsPayload()
    {
        using var lab = OneStep();
        lab.Open(LabStage.Page());
        // The type arguments of a raise decide which listener signature it fits. A bare null has
        // no type, so it is either cast to the payload type or the arguments are written out;
        // changing a cast changes what is tested.
        Action[] raises =
        [
            () => Events.EventTrigger<string, bool, Action?>(ListenConstCode.KW_CHE_PLAYANIM, "Start", false, null),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_NEXT_STATE, T.None, T.None),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_START_TIP, (SpecialChemistryCustomTipInfo?)null),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_START_LABEL, false, (SpecialChemistryItemLableInfo?)null),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_FINISH_LABEL, false, (SpecialChemistryItemLableInfo?)null),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_CLICK_TIP, false, (SpecialChemistryClickTipInfo?)null),
            () => Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 5f),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_PLAY_SOUND, ""),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_RESET_MODEL_CAMERA, 0),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_FEATURE_CAMERA, "9", true),
            () => Events.EventTrigger<float, Action?>(ListenConstCode.KW_CHE_DELAY_ACTION, 1f, null),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_DRAG_TIP, false, (SpecialChemistryDragTipInfo?)null),
            () => Events.EventTrigger(ListenConstCode.KW_AUDIO_ERROR, ""),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_INTERACT_SOUND_PALY, (SpecialChemistryInteractSoundInfo?)null),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_HIDE_TIP, true),
            () => Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_REPORT, false),
        ];
        // There is nothing to assert: the test passes when no raise throws.
        foreach (var raise in raises)
            raise();
    }

    /// <summary>
    /// These texts select the cases of the switch below. "scene gone" is handled by the default
    /// branch, so a new way out needs a case of its own or it would merely repeat the destruction.
    /// </summary>
    public static TheoryData<string> WaysOut => ["quit button", "exit event", "scene gone"];

    // Mended: the lights switched off at set-up came back only through the quit button.
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void TheLightsComeBackOnEveryWayOut(string way)
    {
        using var lab = OneStep();
        lab.Open(LabStage.Page());
        // Makes sure opening did switch the light off; without this the final check could pass
        // with nothing restored.
        Assert.False(lab.Sun.sceneObject.activeSelf);
        switch (way)
        {
            case "quit button":
                lab.Manager.QuitAction();
                break;
            case "exit event":
                Utils.Quit();
                break;
            default:
                Obj.Destroy(lab.Manager.sceneObject);
                break;
        }
        // Gives the destruction a frame to take effect before the light is checked.
        lab.World.Step();
        Assert.True(lab.Sun.sceneObject.activeSelf);
    }

    /// <summary>
    /// The last value is the m_delayBackTime text of the record expected, or null for none. Camera
    /// 4 is missing from sub-experiment 1, and sub-experiment 2 has no record at all.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "3")]
    [InlineData(1, 4, null)]
    [InlineData(2, 3, null)]
    [InlineData(0, 3, "0-3")]
    public void GetFeatureCameraInfoFindsTheFirstSubExperimentOfTheIdHoldingTheCamera(int sub, int camera, string? found)
    {
        using var lab = OneStep();
        var page = LabStage.Page("0,1,-3", "0", "1");
        // Both records use camera id 3, so the camera alone cannot pick the right one. Their
        // differing delays reveal which was returned.
        page["Base"]!["chemistry_interact_feature_camera_info"] = new JArray(
            new JObject { ["m_interactId"] = "0", ["m_cameraId"] = "3", ["m_delayBackTime"] = "0-3", ["m_cameraPos"] = "0,0,0", ["m_cameraRot"] = "0,0,0" },
            new JObject { ["m_interactId"] = "1", ["m_cameraId"] = "3", ["m_delayBackTime"] = "3", ["m_cameraPos"] = "0,0,0", ["m_cameraRot"] = "0,0,0" });
        lab.Open(page);

        var info = lab.Manager.GetFeatureCameraInfo(sub, camera);
        Assert.Equal(found == null, info == null);
        // "0-3" is not a number and is expected to read as 0, so the case (0, 3) gives 0 and the
        // case (1, 3) gives 3.
        if (info != null)
            Assert.Equal(found == "3" ? 3f : 0f, info.m_delayBackTime);
    }

    [Fact]
    public void MutingPausesTheNarrationAndUnmutingLetsItGoOn()
    {
        using var lab = OneStep(server: true);
        // Four seconds leave room for the two runs of 30 frames, about half a second each; a short
        // tone could end by itself and be mistaken for a pause.
        var url = Tone(lab, "long.ogg", 4f);
        lab.Open(LabStage.Page());
        lab.Manager.PlaySound(url);
        lab.World.RunUntil(() => lab.Manager.m_AudioSource!.isPlaying, "the narration");
        lab.World.Step(30);
        lab.Manager.ToggleMute(true);
        var pausedAt = lab.Manager.m_AudioSource!.time;
        lab.World.Step(30);
        Assert.False(lab.Manager.m_AudioSource.isPlaying);
        Assert.False(lab.Rig.Session.IsOpenVoice);

        lab.Manager.ToggleMute(false);
        Assert.True(lab.Manager.m_AudioSource.isPlaying);
        Assert.True(lab.Rig.Session.IsOpenVoice);
        // The position must not fall below the one noted at the mute, which shows the narration
        // goes on instead of starting over. Requiring pausedAt above 0 keeps that comparison from
        // being empty.
        Assert.True(lab.Manager.m_AudioSource.time >= pausedAt && pausedAt > 0f);
    }

    /// <summary>The lab's top bar: takes the quit action and shows the quit button.</summary>
    internal sealed class TopPanelStandIn : Behaviour, ILabTopPanel
    {
        /// <summary>
        /// Null until Init has been called.
        /// </summary>
        public Action? Quit { get; private set; }

        public bool QuitShown { get; private set; }

        /// <summary>
        /// Placed beside the root under the same parent, where the tests look for it from the
        /// manager's parent.
        /// </summary>
        public static void On(LabStage lab) => LabStage.Child(lab.Root.sceneObject.transform.parent!.sceneObject, "TopPanel").AddComponent<TopPanelStandIn>();

        public void Init(Action quitAction) => Quit = quitAction;

        public void ShowQuitBtn() => QuitShown = true;
    }
}
