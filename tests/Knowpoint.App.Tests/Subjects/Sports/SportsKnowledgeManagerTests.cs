/*
 * Drives the sports loader, player and window in a headless world and compares the outcome with
 * the JSON that went in. Most tests take the default page from PageOf, alter its inner Base object
 * through a callback and hand it to the rig. Load then runs frames until the window has left
 * SportStates.None, while StartLoad runs just the frame that starts loading, which suits pages
 * that stop or have no athlete to show. A few tests call the Resolver methods directly on small
 * arrays. Player and event manager are reached through GetInst, so calls within one test act on
 * shared state and their order matters.
 */
using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Subjects.Sports;
using Knowpoint.App.Tests.Elements;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;
using static Knowpoint.App.Tests.Subjects.Sports.SportsRig;

namespace Knowpoint.App.Tests.Subjects.Sports;

/// <summary>
/// The sports player over a page served by the content server: what it reads, which camera and labels each view
/// shows, where a camera stands behind the athlete, and which audio plays.
/// </summary>
public sealed class SportsKnowledgeManagerTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case gets its own world, server
    /// and page, and Dispose tears them down after it.
    /// </summary>
    private readonly SportsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string Server => _rig.Server;

    /// <summary>
    /// Reads the element's own flag, so an inactive parent does not make it false.
    /// </summary>
    private bool Active(int id) => _rig.Page.Element(id).activeSelf;

    [Fact]
    public void ThePageOpensOnTheWholeActionWithItsCameraItsTextAndTheAthleteStill()
    {
        _rig.Load(PageOf(Server));

        var window = _rig.Window;
        Assert.Equal(SportStates.PlayMode, window.curState);
        Assert.Equal(0, _rig.Player.isSpecial);
        Assert.Equal((true, false, false), (Active(WholeCamera), Active(SideCamera), Active(FrontCamera)));
        // The leading dashes have alpha 00, so they take up room as an indent without being seen.
        Assert.Equal("<color=#FFFFFF00>----</color>完整动作：预摆、起跳、腾空、落地。", window.blackboardText!.text);
        // Still means speed 0 with the state enabled: the clip is applied to the athlete but its
        // time does not advance.
        Assert.Equal((0f, true), (_rig.State("Whole").speed, _rig.State("Whole").enabled));
        Assert.True(window.m_PointToggle!.isOn);
        Assert.Equal(["Swing", "Jump"], window.decomposeAnimDataList.Select(s => s.animName));
        Assert.Single(_rig.Page.PayloadsOf(ListenConstCode.LOADING_WINDOW_CLOSE));
        Assert.Equal(["1"], _rig.Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
    }

    /// <summary>
    /// A whole action wins even when segments exist; segments alone give the special mode; with
    /// neither, the window still enters PlayMode but has no target.
    /// </summary>
    [Theory]
    [InlineData("Whole", true, 0, SportStates.PlayMode, true)]
    [InlineData("", true, 1, SportStates.SpecialMode, true)]
    [InlineData("", false, 0, SportStates.PlayMode, false)]
    public void TheModelsActionsChooseTheModeAndAModelWithNoneIsNoTarget(string whole, bool segments, int isSpecial, SportStates mode, bool target)
    {
        var page = PageOf(Server, b =>
        {
            var model = (JObject)b["modelinfo"]![0]!;
            model["allanimname"] = whole;
            if (!segments)
                model["animclips"] = new JArray();
        });
        _rig.StartLoad(page);
        // The close message is awaited because it also comes in the third case, where no target is
        // ever set.
        _rig.World.RunUntil(() => _rig.Page.PayloadsOf(ListenConstCode.LOADING_WINDOW_CLOSE).Any(), "the cameras");

        Assert.Equal((isSpecial, mode), (_rig.Player.isSpecial, _rig.Window.curState));
        Assert.Equal(target, Obj.Alive(_rig.Window.targetModelObj));
    }

    /// <summary>
    /// Texts nest as entry, variants, runs. Text 1 gets a second run in its first variant, and that
    /// run replaces the first instead of being joined to it. Text 2 has two variants and the second
    /// is ignored. Text 3 has a variant without runs and gives an empty string, so its id is still
    /// present in the dictionary.
    /// </summary>
    [Fact]
    public void TheBlackboardTextIsTheLastRunOfTheFirstVariant()
    {
        // The added run writes its flags as "TRUE" and "False", so the parsing has to ignore case.
        var texts = new JArray(Text(1, "第一种"), Text(2, "第二种", "不采用"));
        ((JArray)texts[0]!["dic"]![0]!["dic"]!).Add(new JObject { ["b"] = "TRUE", ["i"] = "False", ["size"] = "40", ["color"] = "ffffff", ["val"] = "最后一段" });
        texts.Add(new JObject { ["id"] = "3", ["dic"] = new JArray(new JObject { ["key"] = "0", ["pos"] = "", ["size"] = "", ["dic"] = new JArray() }) });

        _rig.Player.ResolverTextForSports(texts, null);

        Assert.Equal(new Dictionary<int, string> { [1] = "最后一段", [2] = "第二种", [3] = "" }, _rig.Player.textDic);
    }

    /// <summary>
    /// Even "1" is refused here, although other page fields use 0 and 1 as flags.
    /// </summary>
    [Theory]
    [InlineData("maybe")]
    [InlineData("1")]
    public void ARunWhoseBoldIsNoBooleanStopsTheTexts(string bold)
    {
        var texts = new JArray(Text(1, "文字"));
        texts[0]!["dic"]![0]!["dic"]![0]!["b"] = bold;

        Assert.Throws<PageFormatException>(() => _rig.Player.ResolverTextForSports(texts, null));
    }

    [Fact]
    public void SegmentsWithoutANameAreSkippedAndMissingLabelsAreLoggedWhileTheRestIsKept()
    {
        _rig.Load(PageOf(Server, b =>
        {
            var segments = (JArray)b["modelinfo"]![0]!["animclips"]!;
            segments.Add(Segment("", [SideCamera], []));
            var noLabels = Segment("Blink", [FrontCamera], [], speed: "fast");
            noLabels.Remove("labelid");
            segments.Add(noLabels);
            var partly = Segment("Jump", [SideCamera], []);
            partly["labelid"] = new JArray("31", "x", "32");
            segments.Add(partly);
        }));

        // The unnamed segment is dropped, while the second Jump stays although its name is already
        // taken. The speed "fast" falls back to 1. Label reading ends at "x", so 31 is kept and
        // the valid 32 after it is lost.
        var segmentsRead = _rig.Window.decomposeAnimDataList;
        Assert.Equal(["Swing", "Jump", "Blink", "Jump"], segmentsRead.Select(s => s.animName));
        Assert.Equal(1f, segmentsRead[2].animSpeed);
        Assert.Equal([31], segmentsRead[3].labelList);
        Assert.Equal(2, _rig.World.Logs.Count(e => e.Message.Contains("Test  sports")));
        Assert.Equal("预摆：两臂前后摆动。", segmentsRead[0].textStr);
    }

    /// <summary>
    /// Camera ids are stricter than label ids: one bad entry stops the page before the athlete is
    /// registered. The logged path counts from zero, so "seven" is cameraeventid[1]. The checks
    /// follow StartLoad directly, so the failure has to surface within that frame.
    /// </summary>
    [Fact]
    public void ASegmentCameraThatIsNoWholeNumberStopsThePage()
    {
        var page = PageOf(Server, b => b["modelinfo"]![0]!["animclips"]![0]!["cameraeventid"] = new JArray("7", "seven"));

        _rig.StartLoad(page);

        Assert.Contains(_rig.World.Logs, e => e.Message.Contains("animclips[0].cameraeventid[1]"));
        Assert.Null(_rig.Page.Manager.GetKnowledgeTargrt(Athlete));
    }

    [Fact]
    public void APageWithoutModelsAnnouncesNothingAndMakesNoCameras()
    {
        _rig.StartLoad(PageOf(Server, b => b["modelinfo"] = new JArray()));
        // Ten more frames give a late announcement the chance to show up before its absence is
        // checked.
        _rig.World.Step(10);

        Assert.Empty(_rig.Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
        Assert.Equal(SportStates.None, _rig.Window.curState);
        Assert.Null(_rig.Page.Manager.GetKnowledgeTargrt(WholeCamera));
    }

    [Fact]
    public void WithoutSegmentsTheLabelAndSegmentButtonsHideAndTheToolbarIsTold()
    {
        var adjusted = 0;
        // The listener has to be in place before Load, because the event is raised while the page
        // loads.
        EventMgr.GetInst().AddEventListener(ListenConstCode.KW_ADJUST_UI, () => adjusted++);

        _rig.Load(PageOf(Server, b => b["modelinfo"]![0]!["animclips"] = new JArray()));

        var window = _rig.Window;
        Assert.Equal((false, false, false, false), (_rig.Shows(window.hideBtn), _rig.Shows(window.showBtn), _rig.Shows(window.decoStartBtn), _rig.Shows(window.decoEndBtn)));
        Assert.Equal(1, adjusted);
        Assert.Equal(620f, window.m_BasePanelRect!.rect.height);
    }

    [Fact]
    public void WithSegmentsTheBarGrowsAndOnlyTheShowLabelsButtonShows()
    {
        _rig.Load(PageOf(Server));

        var window = _rig.Window;
        // One button of each pair shows: labels start hidden, so showBtn is offered, and no
        // segment is running, so decoStartBtn is.
        Assert.Equal((false, true, true, false), (_rig.Shows(window.hideBtn), _rig.Shows(window.showBtn), _rig.Shows(window.decoStartBtn), _rig.Shows(window.decoEndBtn)));
        Assert.Equal(800f, window.m_BasePanelRect!.rect.height);
    }

    /// <summary>
    /// The play number picks the camera, wrapping round at the end of the segment's list. Swing has
    /// cameras 7 and 9, so plays 0, 1 and 2 show 7, 9 and 7 again.
    /// </summary>
    [Fact]
    public void EachPlayOfASegmentShowsTheNextOfItsCamerasInTurnAndItsLabels()
    {
        _rig.Load(PageOf(Server));
        var swing = _rig.Window.decomposeAnimDataList[0];

        var seen = new List<(int Camera, bool Label)>();
        for (var play = 0; play < 3; play++)
        {
            _rig.Player.SetDecoAnimState(swing, play, false);
            var shown = new[] { WholeCamera, SideCamera, FrontCamera }.Where(Active).ToArray();
            // Assert.Single also proves that the previous camera, including the whole action's,
            // was switched off.
            seen.Add((Assert.Single(shown), Active(Label)));
        }

        Assert.Equal([(SideCamera, true), (FrontCamera, true), (SideCamera, true)], seen);
    }

    /// <summary>
    /// The segment does name a label, yet that stays hidden too: without cameras the call has no
    /// effect on either.
    /// </summary>
    [Fact]
    public void ASegmentWithoutCamerasChangesNothing()
    {
        _rig.Load(PageOf(Server));

        _rig.Player.SetDecoAnimState(new DecomposeAnimData { labelList = [Label] }, 0, false);

        Assert.Equal((true, false), (Active(WholeCamera), Active(Label)));
    }

    /// <summary>
    /// The value is not read as a boolean: "false" locks the height just as "1" does.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("false", true)]
    [InlineData("1", true)]
    public void IsLockYLocksTheOrbitHeightUnlessItIsZero(string isLockY, bool locked)
    {
        _rig.Player.InitSports();
        var camera = Camera(SideCamera, "0,0,0");
        camera["isLockY"] = isLockY;

        _rig.Player.ResolverCameraForSports(new JArray(camera), null, () => true);

        var info = _rig.Page.Manager.cameraDic[SideCamera];
        Assert.Equal((locked, true, 4f), (info.m_IsLockYAxis, info.isOpenCameraDetcion, info.m_customDistance));
    }

    /// <summary>
    /// The id alone decides: the two cameras differ in position and the two audio entries in clip,
    /// and both pairs are refused.
    /// </summary>
    [Fact]
    public void ASecondCameraOrAudioEntryWithTheSameIdStopsThePage()
    {
        _rig.Player.InitSports();

        Assert.Throws<PageFormatException>(() => _rig.Player.ResolverCameraForSports(new JArray(Camera(7, "0,0,0"), Camera(7, "1,0,0")), null, null));
        Assert.Throws<PageFormatException>(() => _rig.Player.ResolverAudioForSports(new JArray(Audio(Server, 20, "whole"), Audio(Server, 20, "swing")), null));
    }

    [Fact]
    public void AWholeActionsCameraStandsBehindTheSkeletonWithItsEntrysPoseAndTheOffsetOfBip001()
    {
        _rig.Load(PageOf(Server));

        // The 0.9 offset is kept in followBia_ and is not added to the camera's local position,
        // which stays exactly the entry's "0,1.5,-4".
        Assert.Equal(new Vector3(0, 0.9f, 0), _rig.Player.followBia_);
        var camera = _rig.Page.Element(WholeCamera).GetComponent<CKCamera>()!;
        Assert.Equal(new Vector3(0, 1.5f, -4), camera.transform.localPosition);
        Assert.Equal(new Vector3(10, 0, 0), camera.transform.localEulerAngles, new Vector3Near(1e-3f));
    }

    [Theory]
    [InlineData("", 0.9f)]
    [InlineData("boy_Bip001", 0f)]
    [InlineData("T0001_M0005_Bip001", 0f)]
    public void TheCamerasFollowTheFirstSkeletonNameFoundAndOnlyBip001sParentHasItsOffsetMeasured(string otherBone, float offset)
    {
        // The extra object must exist before Load, since the skeleton is looked up by name during
        // loading. Both names are found ahead of the athlete's own Bip001, which leaves the offset
        // at zero.
        if (otherBone.Length > 0)
            _ = new SceneObject(otherBone);

        _rig.Load(PageOf(Server));

        Assert.Equal(new Vector3(0, offset, 0), _rig.Player.followBia_);
    }

    /// <summary>
    /// Both pages run in one world with the same player. Boy's bone is boy_Bip001, for which no
    /// offset is measured, so a value left over from the first page would show as 0.9.
    /// </summary>
    [Fact]
    public void ALaterPageNeverPlacesItsCamerasWithTheOffsetMeasuredOnAnEarlierPage()
    {
        _rig.Load(PageOf(Server));
        Assert.Equal(new Vector3(0, 0.9f, 0), _rig.Player.followBia_);

        _rig.Load(PageOf(Server, b => b["modelinfo"]![0]!["name"] = "Boy"));

        Assert.Equal(Vector3.Zero, _rig.Player.followBia_);
    }

    [Fact]
    public void OnlyOneSportsAudioPlaysAtATimeAndOnlyWithTheVoiceOn()
    {
        _rig.Load(PageOf(Server));
        // A source without its clip cannot play, so the downloads must have finished first.
        _rig.WaitForNarration();

        _rig.Do(() => _rig.Player.SetAudioForSports(SwingAudio));
        Assert.Equal((false, true, false), (Active(WholeAudio), _rig.Source(SwingAudio).isPlaying, Active(JumpAudio)));

        _rig.Do(() => _rig.Player.SetAudioForSportsBrocast(JumpAudio, true, 1.5f));
        Assert.Equal((false, true), (Active(SwingAudio), _rig.Source(JumpAudio).isPlaying));
        // Playback starts at 1.5 s inside the frame's update and the same frame then advances it
        // by 1/60 s, giving about 1.5167.
        Assert.Equal(1.5f + 1f / 60f, _rig.Source(JumpAudio).time, 1e-4f);

        // With the voice off the request is ignored altogether: the whole action's audio stays
        // inactive and the running jump audio is not stopped. That tone lasts 2 s, so it has not
        // ended by itself here.
        _rig.Page.Session.IsOpenVoice = false;
        _rig.Do(() => _rig.Player.SetAudioForSports(WholeAudio));
        Assert.Equal((false, true), (Active(WholeAudio), _rig.Source(JumpAudio).isPlaying));
    }

    /// <summary>
    /// The entry's auto flag does not decide this. Swing is set to "1" and stays silent, while the
    /// whole action's audio has "0" and plays because the model names it in allaudioid.
    /// </summary>
    [Fact]
    public void OnlyTheWholeActionsAutomaticAudioStartsByItself()
    {
        _rig.Load(PageOf(Server, b => b["audioinfo"]![1]!["auto"] = "1"));
        _rig.WaitForNarration();

        Assert.True(_rig.Source(WholeAudio).isPlaying);
        Assert.Equal((false, false), (_rig.Source(SwingAudio).isPlaying, _rig.Source(JumpAudio).isPlaying));
        Assert.Equal((true, false), (_rig.Page.Manager.GetIsAutoPlay(WholeAudio), _rig.Page.Manager.GetIsAutoPlay(SwingAudio)));
    }

    [Fact]
    public void LabelsAreMadeOnThePageCanvasRegisteredAndPutAwayAfterTheirFirstShow()
    {
        _rig.Load(PageOf(Server));

        var label = _rig.Page.Element(Label);
        // The object's name ends in the label's id, 31.
        Assert.Equal("ModelLabelSports31", label.name);
        Assert.Contains(label, _rig.Page.Manager.m_KUIManager!.m_UITargets);
        Assert.False(label.activeSelf);
    }

    /// <summary>
    /// The duplicate has another name but the same id, and is reported in the log during the frame
    /// that starts loading.
    /// </summary>
    [Fact]
    public void ASecondLabelWithTheSameIdStopsThePage()
    {
        _rig.StartLoad(PageOf(Server, b => ((JArray)b["modellabel"]![0]!["label"]!).Add(LabelEntry(Label, "重复"))));

        Assert.Contains(_rig.World.Logs, e => e.Message.Contains("a second label with id 31"));
    }
}
