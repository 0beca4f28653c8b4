/*
 * Checks how a page description in JSON becomes registered elements, state lists and records, and
 * what happens when its format is wrong. A test takes PageFixture.Page, alters the JSON if need be
 * and gives it to Page.Load; it then reads the manager's dictionaries, the components on the
 * elements, the logs and the payloads of raised events. Sections are read in a fixed order and
 * elements are registered along the way, so a format error leaves those before it in place. The
 * registered ids thus measure how far the reading got.
 */
using System.Numerics;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>
/// The tests compare exact ids, texts and counts with the shared fixture page, so a change to that
/// page means going through the expectations here.
/// </summary>
public sealed class CKResolverTests : PageTests
{
    /// <summary>
    /// The fixture's element ids in reading order: camera 1, quiz panels 40 and 41, images 10 and
    /// 11, video 20, texts 30 and 31, buttons 50 and 51, audio 60 and 61, models 70 and 71. The
    /// malformed cases each expect a leading part of this list, or nothing.
    /// </summary>
    private static readonly int[] Everything = [1, 40, 41, 10, 11, 20, 30, 31, 50, 51, 60, 61, 70, 71];


    /// <summary>
    /// Returns the live object inside the page, so removing or setting a key on it changes the page
    /// under test.
    /// </summary>
    private static JObject Base(JObject page) => (JObject)page["Base"]!;

    /// <summary>
    /// Finds an object by a JSON path such as Base.imageinfo[1], again live. The path must exist
    /// and lead to an object: a wrong path gives null, on which the edit that follows throws, and
    /// another kind of token fails the cast.
    /// </summary>
    private static JObject At(JObject page, string path) => (JObject)page.SelectToken(path)!;

    // One malformed copy of the fixture per format-error rule: where reading stops, and the elements registered by then.
    public static TheoryData<string, Action<JObject>, string, int[]> MalformedPages => new()
    {
        { "a required key is missing", p => At(p, "Base.camerainfo[0].rect").Remove("w"), "Base.camerainfo[0].rect.w", [] },
        { "an object is given as text", p => At(p, "Base.camerainfo[0]")["rect"] = "0,0,1,1", "Base.camerainfo[0].rect", [] },
        { "a number does not parse", p => At(p, "Base.camerainfo[1].rect")["x"] = "left", "Base.camerainfo[1].rect.x", [1] },
        { "a strings-only id is a number", p => At(p, "Base.panel_list_gap[0]")["id"] = 40, "Base.panel_list_gap[0].id", [1] },
        { "a quiz section is missing", p => Base(p).Remove("panel_list_b"), "Base.panel_list_b", [1] },
        { "an integer does not parse", p => At(p, "Base.imageinfo[1]")["id"] = "12a", "Base.imageinfo[1].id", [1, 40, 41, 10] },
        { "an image id repeats", p => At(p, "Base.imageinfo[1]")["id"] = 10, "Base.imageinfo[1].id", [1, 40, 41, 10] },
        { "a video variant repeats", p => ((JArray)p.SelectToken("Base.videoinfo[0].dic")!).Add(JObject.Parse("""{"key":"1","val":"x","pos":"0,0","size":"1,1"}""")),
            "Base.videoinfo[0].dic[1].key", [1, 40, 41, 10, 11] },
        { "a video with \"url\" lacks its platform URL", p => At(p, "Base.videoinfo[0]").Remove("win_url"), "Base.videoinfo[0].android_url", [1, 40, 41, 10, 11] },
        { "a required text is null", p => At(p, "Base.textinfo[0].dic[0].dic[0]")["val"] = JValue.CreateNull(), "Base.textinfo[0].dic[0].dic[0].val", [1, 40, 41, 10, 11, 20] },
        { "a boolean does not parse", p => At(p, "Base.textinfo[1].dic[0].dic[0]")["b"] = "yes", "Base.textinfo[1].dic[0].dic[0].b", [1, 40, 41, 10, 11, 20, 30] },
        { "a key that may be null is missing", p => At(p, "Base.buttoninfo[0]").Remove("highlightedurl"), "Base.buttoninfo[0].highlightedurl", [1, 40, 41, 10, 11, 20, 30, 31] },
        { "a vector has no comma", p => At(p, "Base.buttoninfo[1]")["pos"] = "160", "Base.buttoninfo[1].pos", [1, 40, 41, 10, 11, 20, 30, 31, 50] },
        { "a section is no array", p => Base(p)["buttoninfo"] = new JObject(), "Base.buttoninfo", [1, 40, 41, 10, 11, 20, 30, 31] },
        { "an entry is no object", p => ((JArray)p.SelectToken("Base.audioinfo")!)[1] = 5, "Base.audioinfo[1]", [1, 40, 41, 10, 11, 20, 30, 31, 50, 51, 60] },
        { "a required section is missing", p => Base(p).Remove("clickinfo"), "Base.clickinfo", [1, 40, 41, 10, 11, 20, 30, 31, 50, 51, 60, 61] },
        { "a state has two open lists", p => ((JArray)p.SelectToken("Base.openeventstate")!).Add(JObject.Parse("""{"enventid":0,"objectids":[1]}""")),
            "Base.openeventstate[4].enventid", [1, 40, 41, 10, 11, 20, 30, 31, 50, 51, 60, 61] },
        { "a state has two close lists", p => ((JArray)p.SelectToken("Base.closeeventstate")!).Add(JObject.Parse("""{"enventid":"1","objectids":[10]}""")),
            "Base.closeeventstate[3].enventid", [1, 40, 41, 10, 11, 20, 30, 31, 50, 51, 60, 61] },
        { "a model pose repeats", p => ((JArray)p.SelectToken("Base.modelinfo[0].type")!).Add(JObject.Parse("""{"key":1,"pos":"0,0,0","rot":"0,0,0","scale":"1,1,1"}""")),
            "Base.modelinfo[0].type[2].key", [1, 40, 41, 10, 11, 20, 30, 31, 50, 51, 60, 61] },
        { "a model clip repeats", p => At(p, "Base.modelinfo[1]")["clips"] = JArray.Parse("""[{"key":1,"val":"A"},{"key":1,"val":"B"}]"""),
            "Base.modelinfo[1].clips[1].key", [1, 40, 41, 10, 11, 20, 30, 31, 50, 51, 60, 61, 70] },
        { "the page has no Base", p => p.Property("Base")!.Replace(new JProperty("base", new JObject())), "Base", [] },
    };

    [Fact]
    public void TheFixturePageRegistersEveryElementAndFillsTheListsAndClicks()
    {
        Page.Load(PageFixture.Page());

        // Both sides are sorted, since a dictionary promises no order for its keys.
        Assert.Equal(Everything.Order(), Page.Manager.m_KnowledgeTargrts.Keys.Order());
        Assert.Equal([0, 1, 2], Page.Manager.OpenTargets.Keys.Order());
        Assert.Equal([1, 10, 30, 50, 51, 70], Page.Manager.OpenTargets[0]);
        Assert.Equal([11, 20, 31], Page.Manager.OpenTargets[1]);
        Assert.Equal([11, 20, 31], Page.Manager.CloseTargets[2]);
        // State 3 has an entry with an empty list rather than no entry, which would make the
        // indexer throw.
        Assert.Empty(Page.Manager.CloseTargets[3]);
        // A click key that turns up again, here Desk, is logged and does not stop the reading, in
        // contrast to a repeated image id.
        Assert.Equal(new Dictionary<string, int> { ["Desk"] = 2 }, Page.Manager.m_KnowledgeModelClick);
        Assert.Single(World.Logs, e => e.Message.Contains("KnowledgeModelClick ==>have the key:Desk"));
        Assert.Single(World.Logs, e => e.Message.Contains("ResolverImage Path is Null!"));
        Assert.Equal("1", Page.Element(1).name);
        // A page that stops before its models announces just "1", so the "2" comes with the
        // models.
        Assert.Equal(["1", "2"], Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
    }

    /// <summary>
    /// Runs once for each entry of MalformedPages: breakIt damages the page, where is the place the
    /// error must name, and registered holds the ids read before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedPages))]
    public void AFormatErrorStopsTheReadingThereShowsTheTipAndEndsThePointWithoutOpeningIt(string rule, Action<JObject> breakIt, string where, int[] registered)
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);

        Page.Load(PageFixture.Page(breakIt));

        // Uses SequenceEqual inside Assert.True to put the rule's wording and the ids actually
        // found into the failure message.
        Assert.True(registered.Order().SequenceEqual(Page.Manager.m_KnowledgeTargrts.Keys.Order()), rule + ": " + string.Join(",", Page.Manager.m_KnowledgeTargrts.Keys));
        // Reading ends at the first bad value, so one damaged page gives exactly one content
        // error. Errors on other channels are not counted.
        var error = Assert.Single(World.Logs, e => e.Level == LogLevel.Error && e.Channel == LogChannel.Content);
        Assert.StartsWith("page description, " + where + ":", error.Message);
        Assert.StartsWith(CKnowledgeManager.PageFormatTip + "page description, " + where, CommonTips.GetInst().tTips!.text);
        // The error event is not raised within Load; it comes with the next step, and once.
        Assert.Empty(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));

        World.Engine.Step();
        Assert.Single(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));

        // Whatever the page announced arrives, and the page is even told it has loaded: it still never opens.
        for (var i = 0; i < Page.Tracker.abTotalCount + 1; i++)
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
        Page.Manager.ChangeDefaultEvent();
        // 200 frames of 0.05 s are 10 s of page time, enough room for a delayed opening to show
        // itself.
        World.Engine.StepFrames(200, 0.05f);
        // A progress of "1" and a change of state are taken as the signs of an opened page, so
        // neither may have been announced.
        Assert.DoesNotContain("1", Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS));
        Assert.Empty(Page.PayloadsOf(ListenConstCode.CHANGE_EVENT));
    }

    [Fact]
    public void APageWithoutClickInfoStopsAfterItsAudioWithNoListsAndNoModels()
    {
        // The clickinfo section is read after the audio and before the lists and the models, so 61
        // is registered while the lists and m_ModelTarget stay empty.
        Page.Load(PageFixture.Page(p => Base(p).Remove("clickinfo")));

        Assert.Empty(Page.Manager.OpenTargets);
        Assert.Empty(Page.Manager.CloseTargets);
        Assert.Empty(Page.Manager.m_KnowledgeModelManager!.m_ModelTarget);
        Assert.Contains(61, Page.Manager.m_KnowledgeTargrts.Keys);
        Assert.Equal(["1"], Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
    }

    [Fact]
    public void RecordsKeepTheFirstVariantOfAStateAndTheDefaultsOfEmptyRunParts()
    {
        Page.Load(PageFixture.Page());

        // The key 0 is the state, and the list under it holds the text's runs in order, each with
        // its own size, colour and style.
        var title = Page.Element(30).GetComponent<CKText>()!.m_info.m_DicTipsMap[0];
        Assert.Equal((50, "ffffff", true), (title[0].m_nSize, title[0].m_strColor, title[0].m_isB));
        Assert.Equal((44, "ffe08a", false), (title[1].m_nSize, title[1].m_strColor, title[1].m_isI));
        Assert.Equal(40, Page.Element(31).GetComponent<CKText>()!.m_info.m_DicTipsMap[1][0].m_nSize);
        var image = Page.Element(10).GetComponent<CKImage>()!.m_KImageInfo;
        // Picture and placement sit in two dictionaries under the same state key, so both are
        // checked for state 1.
        Assert.Equal(PageFixture.NoServer + "pictures/lever-2.png", image.m_DicImagesMap[1]);
        Assert.Equal(new Vector2(-560, 0), image.m_DicUIBaseMap[1].m_UIPos);
        var button = Page.Element(50).GetComponent<CKButton>()!.m_CKBInfo;
        // The record has an empty string where the button has no highlight picture; the key itself
        // may not be left out of the page, as a malformed case shows.
        Assert.Equal((1, "", "动力臂"), (button.m_nEventID, button.m_HighlightedSpriteUrl, button.m_strTips));
        var camera = Page.Element(1).GetComponent<CKCamera>()!.m_KCameraInfo;
        // The field of view is kept as text, while the viewport width has been parsed to a number.
        Assert.Equal(("45", "", 1f), (camera.m_CameraFov, JsonExt.TryParse(camera.otherConf!, "target"), camera.m_CameraRectW));
        var video = Page.Element(20).GetComponent<CKVideo>()!.m_KVideoInfo;
        Assert.Equal(PageFixture.NoServer + "android/video/lever.mp4", video.m_strVideoABURL);
        // A freshly loaded model stands at zero scale, so it cannot be seen until something scales
        // it.
        Assert.Equal(Vector3.Zero, Page.Element(70).transform.localScale);
        Assert.Equal(["70", "71"], Page.Manager.m_KnowledgeModelManager!.m_ModelTarget.Select(h => h.name));
    }

    [Fact]
    public void CommonAudioIsAlwaysAutomaticAndItsLogTellsWhatTheEntrySaid()
    {
        Page.Load(PageFixture.Page());

        // Both records end up automatic though the log reports False from the entry: the page's
        // flag is read and logged, but does not decide.
        Assert.True(Page.Element(60).GetComponent<CKAudio>()!.m_AudioInfo.m_isAuto);
        Assert.True(Page.Element(61).GetComponent<CKAudio>()!.m_AudioInfo.m_isAuto);
        Assert.Equal("K/Audio/CKAudio", Page.Element(60).GetComponent<CKAudio>()!.m_AudioInfo.path);
        Assert.Contains(World.Logs, e => e.Message.Contains("ResolverAudio ai.m_isAuto  - False"));
        Assert.Contains(World.Logs, e => e.Message.Contains("ResolverAudio ai.m_isAuto K/Audio/CKAudio - False"));
    }

    [Fact]
    public void ASecondAudioEntryOfAnIdIsMadeButTheFirstStaysRegisteredSilently()
    {
        // Gives both audio entries the id 60. A repeated image id is a format error, but here both
        // elements are made and 60 goes on pointing to the first.
        Page.Load(PageFixture.Page(p => At(p, "Base.audioinfo[1]")["id"] = 60));

        Assert.Equal(2, Page.Manager.m_CKAudioManager!.m_AudioTargets.Count);
        Assert.Same(Page.Manager.m_CKAudioManager.m_AudioTargets[0], Page.Element(60));
        // The fixture's pictures are asked of no server: their failures may come in meanwhile, and are no complaint.
        Assert.DoesNotContain(World.Logs, e => e.Level == LogLevel.Error && e.Channel != LogChannel.Network);
    }

    [Fact]
    public void APageWithoutModelsAnnouncesOneBundleAndItsArrivalAtOnce()
    {
        Page.Load(PageFixture.Page(p =>
        {
            Base(p)["modelinfo"] = new JArray();
            // Without its url the video stays out of the count, so the single "1" and its arrival
            // belong to the empty model section.
            At(p, "Base.videoinfo[0]").Remove("url");
        }));

        Assert.Equal(["1"], Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
        Assert.Single(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB));
    }

    [Fact]
    public void ACameraWithoutATemplatePathMakesNothingAndItsIdOpensNothing()
    {
        // State 0's open list now names 2, the camera entry with no template path, so opening that
        // state meets an id with no element behind it.
        Page.Load(PageFixture.Page(p => ((JArray)p.SelectToken("Base.openeventstate[0].objectids")!).Add(2)));

        Assert.Single(Page.Manager.m_CKCameraManager!.m_CameraTargets, o => o.name == "1");
        Assert.DoesNotContain(2, Page.Manager.m_KnowledgeTargrts.Keys);
        // Opening state 0 has to pass over the unregistered 2 without the "targetGo is null"
        // message.
        Page.Manager.ChangeEvent(0);
        Assert.DoesNotContain(World.Logs, e => e.Message.Contains("targetGo is null"));
    }
}
