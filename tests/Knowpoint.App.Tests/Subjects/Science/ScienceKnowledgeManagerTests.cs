/*
 * Checks how the sections of a science page's JSON become registered page elements. Most tests
 * hand one small section straight to a reader of the player and then look the element up by its
 * id; the last two load a whole page through the manager, to show which sections wait for the
 * science models. The readers share state: the slot reader leaves its ids in `imgInfoId`, where
 * the picture reader pairs them by place, and pictures also need the drop strip's static instance.
 * Slots and strip must therefore be read before pictures.
 */
using System.Numerics;
using Knowpoint.App.Elements.Carousel;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Tests.Elements.Carousel;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Science;

/// <summary>The science player's readers, each given its section with the knowledge manager's registration.</summary>
public sealed class ScienceKnowledgeManagerTests : PageTests
{
    private readonly ScienceKnowledgeManager _player;

    /// <summary>
    /// The player sits on the manager's own object, so what it reads ends up in the manager's
    /// tables, where the tests look for it.
    /// </summary>
    public ScienceKnowledgeManagerTests() => _player = Page.Manager.sceneObject.AddComponent<ScienceKnowledgeManager>();

    private static JArray Section(string json) => JArray.Parse(json);

    /// <summary>
    /// One label entry for element 40 whose only variant is filed under event 3. `extra` is spliced
    /// in behind the last property, so it must be empty or begin with a comma. The odd spellings of
    /// the keys are the ones the reader looks for.
    /// </summary>
    private static string Label(string extra = "") =>
        $$"""{"android_path": "", "id": 40, "enventid": 3, "size": "300,80", "heightrot": "0,0,0", "lengthrot": "0,0,0", "labelrot": "0,0,0", "length": "120", "height": "90", "cameraid": 1, "targetid": 7, "targetparth": "Petal", "labelname": "花瓣"{{extra}}}""";

    /// <summary>
    /// The first four rows give -1, the value for no event: the key is absent, holds a word, holds
    /// -1 itself, or is empty. Only the whole number 5 comes through as 5.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData(", \"labeleventid\": \"open\"", -1)]
    [InlineData(", \"labeleventid\": -1", -1)]
    [InlineData(", \"labeleventid\": \"\"", -1)]
    [InlineData(", \"labeleventid\": 5", 5)]
    public void ALabelRaisesTheEventItNamesAsAWholeNumberAndOtherwiseNone(string labelEvent, int raised)
    {
        _player.LoadScienceKnowledgeJson(new JObject { ["science_model_lable"] = Section("[" + Label(labelEvent) + "]") }, Page.Manager.SaveGameObject, null);

        var label = Page.Element(40);
        var variant = label.GetComponent<CKModelLabel>()!.m_ModelLabelInfo.m_ModelLabelsMap[3];
        Assert.Equal(raised, variant.m_EventTriggerID);
        Assert.Equal(("花瓣", 7, "Petal"), (variant.m_strLabel, variant.m_TargetID, variant.m_TargetPath));
        Assert.Equal("ModelLabelScience40", label.name);
        // A label is registered and parented at once but made at zero scale, so reading a section
        // does not yet show it.
        Assert.Equal(Vector3.Zero, label.transform.localScale);
        Assert.Contains(label, Page.Manager.m_KnowledgeModelManager!.m_ModelTarget);
        Assert.Same(Page.Manager.m_KUIManager!.m_UIParent!.transform, label.transform.parent);
    }

    /// <summary>
    /// The first callback records whether element 40 is registered at the moment it runs, so a
    /// callback that came before the labels were read would add false. The second call has no label
    /// section and must still call back before it returns, since no frame is stepped in between.
    /// </summary>
    [Fact]
    public void TheLabelsAreReadBeforeTheCallbackAndAPageWithoutThemCallsItAtOnce()
    {
        var calls = new List<bool>();
        _player.LoadScienceKnowledgeJson(new JObject { ["science_model_lable"] = Section("[" + Label() + "]") }, Page.Manager.SaveGameObject,
            () => calls.Add(Page.Manager.m_KnowledgeTargrts.ContainsKey(40)));
        _player.LoadScienceKnowledgeJson(new JObject(), Page.Manager.SaveGameObject, () => calls.Add(true));

        Assert.Equal([true, true], calls);
    }

    /// <summary>
    /// Both entries name a size, but only the slot takes it: 96 by 96 is applied to element 11,
    /// while the strip's 10 by 10 is ignored in favour of the 312 by 780 of its template. An empty
    /// `camearid` reads as camera 0, and the strip's entry may leave that key out.
    /// </summary>
    [Fact]
    public void ADropStripSlotKeepsItsTemplatesPlaceAndSizeWhereOtherSlotsKeepThePages()
    {
        _player.ResolverImageSciene(Section("""
            [{"path": "K/Image/ScienceSlot", "id": 11, "spacepos": "0,1,0", "camearid": "", "key": 0, "size": "96,96", "val": ""},
             {"path": "K/Image/ScienceDrop", "id": 90, "spacepos": "0,0,0", "key": 0, "size": "10,10", "val": ""}]
            """), Page.Manager.SaveGameObject, null);

        var slot = Page.Element(11).GetComponent<UISlotAndScience>()!;
        Assert.Equal((11, new Vector3(0, 1, 0), 0), (slot.ID, slot.uiSpacePos, slot.ui_CameraId));
        Assert.Equal(new Vector2(96, 96), ((RectTransform)slot.transform).sizeDelta);
        var strip = (RectTransform)Page.Element(90).transform;
        Assert.Equal(new Vector2(312, 780), strip.sizeDelta);
        Assert.Equal(new Vector2(-24, 0), strip.anchoredPosition);
        Assert.Equal([Vector3.Zero, Vector3.Zero], new[] { slot.transform.localScale, strip.localScale });
        Assert.Same(CKnowledgeUIDrop.instance, strip.GetComponentInChildren<CKnowledgeUIDrop>());
        // The strip's id is kept along with the slots', in the order of the section. As pictures
        // without an id are paired by place, the order matters, and a strip read before the slots
        // would shift them.
        Assert.Equal([11, 90], _player.imgInfoId);
    }

    /// <summary>
    /// An empty path only skips the entry with a log line. Once there is a template, a `camearid`
    /// that is no number or a missing `val` throws, and the fault's `Where` ends with the key at
    /// fault. A null `faultyKey` marks the skipped case.
    /// </summary>
    [Theory]
    [InlineData("""{"path": "", "id": 11, "spacepos": "0,0,0", "key": 0, "size": "1,1", "val": ""}""", null)]
    [InlineData("""{"path": "K/Image/ScienceSlot", "id": 11, "spacepos": "0,0,0", "camearid": "x", "key": 0, "size": "1,1", "val": ""}""", "camearid")]
    [InlineData("""{"path": "K/Image/ScienceSlot", "id": 11, "spacepos": "0,0,0", "key": 0, "size": "1,1"}""", "val")]
    public void ASlotWithoutTemplateIsSkippedWhileAMalformedOneEndsTheReading(string entry, string? faultyKey)
    {
        var read = () => _player.ResolverImageSciene(Section("[" + entry + "]"), Page.Manager.SaveGameObject, null);

        if (faultyKey == null)
        {
            read();
            Assert.Empty(Page.Manager.m_KnowledgeTargrts);
            Assert.Contains(World.Logs, e => e.Message.Contains("ResolverImage Path is Null!"));
        }
        else
        {
            Assert.EndsWith("." + faultyKey, Assert.Throws<PageFormatException>(read).Where);
        }
    }

    /// <summary>
    /// Only id 11 is on offer in each row. With empty ids the first picture takes 11 by its place
    /// and the second finds nothing at index 1, so the fault is at `[1].id`. Naming 11 twice fails
    /// at the second use, and `eleven` fails at once at `[0].id`.
    /// </summary>
    [Theory]
    [InlineData("""[{"id": "", "drop_img_url": "", "img_drop_event_id": "1", "imgid": 101}, {"id": "", "drop_img_url": "", "img_drop_event_id": "2", "imgid": 102}]""", "[1].id")]
    [InlineData("""[{"id": "11", "drop_img_url": "", "img_drop_event_id": "1", "imgid": 101}, {"id": "11", "drop_img_url": "", "img_drop_event_id": "2", "imgid": 102}]""", "[1].id")]
    [InlineData("""[{"id": "eleven", "drop_img_url": "", "img_drop_event_id": "1", "imgid": 101}]""", "[0].id")]
    public void APictureWithoutASlotAtItsPlaceOrWithATakenOrNoNumberIdEndsTheReadingAndTheSlotIdsAreForgotten(string pictures, string where)
    {
        // A strip alone is enough here: it supplies the single id and also the drop instance
        // without which no picture would be made.
        _player.ResolverImageSciene(Section("""[{"path": "K/Image/ScienceDrop", "id": 11, "spacepos": "0,0,0", "key": 0, "size": "1,1", "val": ""}]"""),
            Page.Manager.SaveGameObject, null);

        var fault = Assert.Throws<PageFormatException>(() => _player.ResolverDeopImageSciene(Section(pictures), Page.Manager.SaveGameObject, null));

        Assert.EndsWith(where, fault.Where);
        // The ids are dropped even though the reading threw, so a failed page cannot lend its
        // slots to the pictures of the next one.
        Assert.Empty(_player.imgInfoId);
    }

    /// <summary>
    /// No picture section follows the first slots, so nothing has used up id 11. The second slot
    /// reading must start the list afresh: it ends as 12 alone, not 11 and 12, otherwise the next
    /// page's first picture would be paired with the old slot.
    /// </summary>
    [Fact]
    public void APagesSlotsWithoutPicturesAreNotMatchedWithTheNextPagesPictures()
    {
        var slot = """[{"path": "K/Image/ScienceSlot", "id": 11, "spacepos": "0,0,0", "key": 0, "size": "1,1", "val": ""}]""";
        _player.ResolverImageSciene(Section(slot), Page.Manager.SaveGameObject, null);

        _player.ResolverImageSciene(Section(slot.Replace("11", "12", StringComparison.Ordinal)), Page.Manager.SaveGameObject, null);

        Assert.Equal([12], _player.imgInfoId);
    }

    /// <summary>
    /// No strip has been read, so there is nothing to hold the picture and element 101 is not
    /// registered. The drop event is still filed under the slot id, as the string `5` under `11`.
    /// </summary>
    [Fact]
    public void WithoutADropStripNoPictureIsMadeButTheirStatesAreKept()
    {
        _player.ResolverDeopImageSciene(Section("""[{"id": "11", "drop_img_url": "", "img_drop_event_id": "5", "imgid": 101}]"""), Page.Manager.SaveGameObject, null);

        Assert.Empty(Page.Manager.m_KnowledgeTargrts);
        Assert.Equal("5", _player.dropImageEventID["11"]);
        Assert.Contains(World.Logs, e => e.Message.Contains("CKnowledgeUIDrop.instance ----------------- null"));
    }

    [Fact]
    public void AGuideWindowIsMadeOpenWithItsTextUnderItsId()
    {
        // After JSON decoding the text holds a backslash and an n, not a line break; the reader
        // has to turn the pair into a real one, as the expected text shows.
        _player.ResolverGuideInterface(Section("""[{"textinfo": "看一看\\n想一想", "audiopath": "", "id": 5}]"""), Page.Manager.SaveGameObject, null);

        var guide = Page.Element(5).GetComponent<ScienceGudieWindow>()!;
        Assert.Equal(ScienceGudieWindow.Indent + "看一看\n想一想", guide.m_text!.text);
        Assert.Equal((Vector3.One, true), (guide.transform.localScale, guide.sceneObject.activeSelf));
        Assert.Contains(guide.sceneObject, Page.Manager.m_KUIManager!.m_UITargets);
    }

    /// <summary>
    /// An empty section still announces a load of one bundle and reports one as arrived, so the
    /// loading count comes out even. The callback is not run, and whatever hangs on it is not built
    /// either.
    /// </summary>
    [Fact]
    public void NoScienceModelsCountOneBundleAsArrivedAndNeverCallBack()
    {
        var called = false;

        _player.ResolverScienceModel(new JArray(), Page.Manager.SaveGameObject, () => called = true);

        Assert.Equal(["1"], Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
        Assert.Single(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB));
        Assert.False(called);
    }

    /// <summary>
    /// Neither entry has a bundle address, yet both must count as answered, and the callback runs
    /// once for the pair, not once per model. The second entry also shows the fallback for an id
    /// that is no number: `x` is registered as element 0.
    /// </summary>
    [Fact]
    public void ScienceModelsAreAnnouncedAndCallBackOnceWhenTheLastHasAnsweredEvenWithoutBundles()
    {
        var calls = 0;
        var models = Section("""
            [{"pos": "0,0,0", "rot": "0,0,0", "scale": "1,1,1", "id": "7", "key": "1", "val": "Open", "android_url": "", "name": "Flower"},
             {"pos": "0,0,0", "rot": "0,0,0", "scale": "1,1,1", "id": "x", "android_url": "", "name": "Bee"}]
            """);

        _player.ResolverScienceModel(models, Page.Manager.SaveGameObject, () => calls++);
        World.Step(3);

        Assert.Equal(["2"], Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
        Assert.Equal(1, calls);
        Assert.Equal("7", Page.Element(7).name);
        Assert.Equal("0", Page.Element(0).name);
    }

    /// <summary>
    /// The first entry wins when a model is repeated in a container: scale 2 and event 9 stay, and
    /// the second entry's scale of 3 is dropped without a fault.
    /// </summary>
    [Fact]
    public void TwoCarouselEntriesOfOneContainerWithOneModelGiveOneCarouselHoldingItOnce()
    {
        PageShelf.AddModel(Page.Manager, 7, Vector3.Zero);

        _player.ResolverScienceModelContainer(Section("""
            [{"containerid": 2, "modelid": 7, "modelscale": "2,2,2", "eventid": 9}, {"containerid": 2, "modelid": 7, "modelscale": "3,3,3"}]
            """), Page.Manager.SaveGameObject, null);

        var carousel = Page.Element(2).GetComponent<CKModelContainer>()!;
        Assert.Equal("ModelContainer_2", carousel.name);
        var model = Assert.Single(carousel.info.m_modelDic).Value;
        Assert.Equal((new Vector3(2, 2, 2), 9), (model.m_DefaultScale, model.m_EventId));
    }

    /// <summary>
    /// Shows the defaults of a sparse entry: no container gives exercise 0, no event gives -1, no
    /// mesh name gives an empty string, and the target picture takes the model's id, 7. Move type 2
    /// is the vertical one, `eY`.
    /// </summary>
    [Fact]
    public void ADragExerciseEntryWithoutContainerGoesIntoExerciseZero()
    {
        PageShelf.AddModel(Page.Manager, 7, Vector3.Zero);

        _player.ResolverSicenModeDragContainer(Section("""
            [{"modelid": 7, "modelpos": "500,300,0", "modelscale": "100,100,100", "imgsize": "200,100", "imgpos": "-200,200", "movetype": 2}]
            """), Page.Manager.SaveGameObject, null);

        var exercise = Page.Element(0).GetComponent<CKModelDragContainer>()!;
        Assert.Equal("ModelDragContainer_0", exercise.name);
        var sub = exercise.m_info.m_infoDic[7];
        Assert.Equal((eModelDragMoveType.eY, -1, "", new Vector2(-200, 200), 7), (sub.m_MoveType, sub.m_ModelInfo.m_EventId, sub.m_ModelInfo.m_MeshName, sub.m_TargetInfo.m_UIPos, sub.m_TargetInfo.m_id));
    }

    /// <summary>
    /// Carousels, drag exercises and click hints wait for the callback of the science models. With
    /// no models that callback does not come, so none of the three is built although the page lists
    /// them.
    /// </summary>
    [Fact]
    public void ASciencePageWithCarouselsButNoScienceModelsBuildsNoCarouselDragExerciseOrClickHint()
    {
        World.InFrame(() => Page.Manager.LoadScienceJson(SciencePage.Page(b =>
        {
            b["science_model_container"] = Section("""[{"containerid": 2, "modelid": 7, "modelscale": "1,1,1"}]""");
            b["model_drag_container"] = Section("""[{"containerid": 3, "modelid": 7, "modelpos": "0,0,0", "modelscale": "1,1,1", "imgsize": "1,1", "imgpos": "0,0"}]""");
            b["clickInfo"] = Section("""[{"id": 81, "cameraID": 1, "objPos": "0,1,0", "modelID": 7}]""");
        })));
        World.Step(3);

        Assert.DoesNotContain(Page.Manager.m_KnowledgeTargrts.Keys, id => id is 2 or 3 or 81);
        Assert.Empty(Obj.FindObjectsOfType<CKModelContainer>(includeInactive: true));
    }

    /// <summary>
    /// Drag hints belong to the sections read at once, so element 80 exists when the load call
    /// returns. Click hints wait for the models, so element 81 must not exist yet.
    /// </summary>
    [Fact]
    public void ASciencePageReadsItsDragHintsWithItsSectionsAndItsClickHintsOnceItsModelsAreIn()
    {
        World.InFrame(() => Page.Manager.LoadScienceJson(SciencePage.Page(b =>
        {
            b["dragInfo"] = Section("""[{"id": 80, "cameraID": 1, "startPos": "0,0,0", "endPos": "1,0,0"}]""");
            b["science_model_info"] = Section($$"""[{"pos": "0,0,0", "rot": "0,0,0", "scale": "1,1,1", "id": 7, "android_url": "{{PageFixture.NoServer}}android/flower.zemfa3d", "name": "Flower"}]""");
            b["clickInfo"] = Section("""[{"id": 81, "cameraID": 1, "objPos": "0,1,0", "modelID": 7}]""");
        })));
        Assert.True(Page.Manager.m_KnowledgeTargrts.ContainsKey(80));
        Assert.False(Page.Manager.m_KnowledgeTargrts.ContainsKey(81));

        // The model's bundle cannot be fetched, yet a failed fetch counts as an answer: element 7
        // is registered all the same, and the click hint follows in the same run.
        World.RunUntil(() => Page.Manager.m_KnowledgeTargrts.ContainsKey(7), "the model's failed bundle");

        Assert.True(Page.Manager.m_KnowledgeTargrts.ContainsKey(81));
        Assert.DoesNotContain(World.Logs, e => e.Message.Contains("hints are not shown"));
    }
}
