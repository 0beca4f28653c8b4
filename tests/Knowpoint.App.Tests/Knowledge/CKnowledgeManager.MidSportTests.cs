/*
 * Drives the mid-exam model and camera reading of CKnowledgeManager over a live page whose bundle
 * comes from a local content server. A test builds JSON with Row and Camera and hands it to Read,
 * which starts the loads. Where models are expected, ModelsBack then steps the world until that
 * number of load events has been raised. Models and cameras are registered only after that wait,
 * so a lookup made before it must give null. The test framework makes a new instance for each
 * test, so no world or page is shared.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>The mid-exam sports page's models ("science_model_info" rows merged by id) and their cameras, made once the models are back.</summary>
public sealed class MidSportTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });
    private readonly PageRig _page;
    private readonly string _bundle;

    public MidSportTests()
    {
        // The world's field initializer has already run by now, and the page needs its engine. The
        // page is started with the mid-exam sports code.
        _page = PageRig.Start(_world.Engine, CKnowledgeCode.GENERALIZATION_SPORTSMIDEXAM_CODE);
        _bundle = ServedPage.Serve(_world) + "android/models/lever.zemfa3d";
    }

    public void Dispose()
    {
        // The page goes first because it runs on the world's engine.
        _page.Dispose();
        _world.Dispose();
    }

    private CKnowledgeManager Manager => _page.Manager;

    /// <summary>
    /// The rows differ only in what a test passes: rotation, scale and bundle stay the same, so a
    /// position tells which row a pose came from. An empty key, val and loops describe a row that
    /// brings no clip.
    /// </summary>
    private JObject Row(string id, string key = "", string val = "", string loops = "", string pos = "0,0,0") => new()
    {
        ["id"] = id, ["pos"] = pos, ["rot"] = "0,90,0", ["scale"] = "1,1,1", ["android_url"] = _bundle,
        ["name"] = "Lever", ["key"] = key, ["val"] = val, ["loops"] = loops,
    };

    private static JObject Camera(int id, params (string Key, string Value)[] extra)
    {
        var camera = new JObject
        {
            ["pos"] = "0,1.5,-5", ["rot"] = "5,0,0", ["scale"] = "1,1,1", ["centerpos"] = "0,1,0", ["id"] = id, ["url"] = "", ["name"] = "正面",
            ["path"] = "K/Camera/ModelCamera", ["rect"] = new JObject { ["x"] = 0, ["y"] = 0, ["w"] = 1, ["h"] = 1 },
        };
        // The extras are written last, so they add keys or replace a default of the same name.
        foreach (var (key, value) in extra)
            camera[key] = value;
        return camera;
    }

    /// <summary>
    /// Leaving out the cameras gives one camera with id 9, not a page without cameras; a test of
    /// missing cameras has to call ResolverSportModel itself.
    /// </summary>
    private void Read(JArray rows, JArray? cameras = null) => Manager.ReadPage(() => Manager.ResolverSportModel(rows, cameras ?? new JArray(Camera(9))));

    /// <summary>
    /// The count must match exactly, so a number that is too low or too high never satisfies the
    /// wait.
    /// </summary>
    private void ModelsBack(int count) =>
        _world.RunUntil(() => _page.Raised.Count(r => r.Code == ListenConstCode.KNOWLEDGEPOINT_LOAD_AB) == count, "the models placed");

    [Fact]
    public void RowsOfOneIdMakeOneModelWithAClipAndPosePerKeyTheFirstRowGivingItsPose()
    {
        // Three rows with two distinct ids: the loading window is told "2", the number of models
        // and not of rows.
        Read(new JArray(Row("5", "1", "Run", "2", "0,0,1"), Row("5", "2", "Jump", pos: "0,0,2"), Row("6")));
        Assert.Equal(["2"], _page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
        Assert.Null(Manager.GetKnowledgeTargrt(5));
        ModelsBack(2);

        var holders = Manager.m_KnowledgeModelManager!.m_ModelTarget;
        // The names are sorted because the models may arrive in either order.
        Assert.Equal(["5", "6"], holders.Select(h => h.name).Order());
        // Model 5 stands at z = 1 from its first row, not at z = 2 from its second.
        Assert.Equal(new Vector3(0, 0, 1), Manager.GetKnowledgeTargrt(5)!.GetComponent<CKModel>()!.m_Model!.transform.localPosition);
    }

    [Fact]
    public void TheMergedRecordKeepsEveryRowsClipPoseAndLoopCount()
    {
        Read(new JArray(Row("5", "1", "Run", "2", "0,0,1"), Row("5", "2", "Jump", pos: "0,0,2")));
        ModelsBack(1);
        var record = Manager.GetKnowledgeTargrt(5)!.GetComponent<CKModel>()!.m_ModelInfo;

        Assert.Equal(new Vector3(0, 0, 1), record.m_DefaultPosition);
        Assert.Equal(new Dictionary<int, string> { [1] = "Run", [2] = "Jump" }, record.m_ModelAnimationClips);
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(0, 0, 2)], record.m_Dic3DBASEMap.Values.Select(p => p.m_DefaultPosition));
        // The "Jump" row has an empty loops text, so it gets no entry at all instead of a zero.
        Assert.Equal(new Dictionary<string, int> { ["Run"] = 2 }, record.m_ModelAnimLoopNums);
        Assert.Equal(_bundle, record.m_ModelUrl);
    }

    [Fact]
    public void NoRowsAnnounceOneBundleThatArrivesAtOnceAndMakeNoModelOrCamera()
    {
        // Read still supplies camera 9 here, yet no camera may be made. No frame is stepped
        // either, so the single load event must have been raised during the call.
        Read([]);

        Assert.Equal(["1"], _page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
        Assert.Single(_page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB));
        Assert.Empty(Manager.m_CKCameraManager!.m_CameraTargets);
    }

    [Fact]
    public void TheCamerasFollowOnceEveryModelIsBackNamedAfterTheirIds()
    {
        Read(new JArray(Row("5"), Row("6")), new JArray(Camera(9), Camera(9), Camera(10)));
        Assert.Null(Manager.GetKnowledgeTargrt(9));
        ModelsBack(2);

        Assert.Equal("9", Manager.GetKnowledgeTargrt(9)!.name);
        // The second row with id 9 does not replace the first in the table. Three rows leave six
        // entries in the list, so an index into it is not a row number.
        Assert.NotSame(Manager.m_CKCameraManager!.m_CameraTargets[2], Manager.GetKnowledgeTargrt(9));
        Assert.NotNull(Manager.GetKnowledgeTargrt(10));
        Assert.Equal(6, Manager.m_CKCameraManager.m_CameraTargets.Count);
    }

    /// <summary>
    /// A missing isLockY leaves the lock off, as "0" does, while "1" and even "false" turn it on. A
    /// distance that is missing, "0" or not a number becomes 3; "4.5" is kept.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, 3f)]
    [InlineData("1", "0", true, 3f)]
    [InlineData("false", "abc", true, 3f)]
    [InlineData("0", "4.5", false, 4.5f)]
    public void ACameraLocksItsHeightUnlessToldZeroAndKeepsItsDistanceOrThree(string? lockY, string? distance, bool locked, float kept)
    {
        var extra = new List<(string, string)>();
        // Null leaves the key out of the JSON, which is a different case from an empty text.
        if (lockY != null)
            extra.Add(("isLockY", lockY));
        if (distance != null)
            extra.Add(("customDistance", distance));

        Read(new JArray(Row("5")), new JArray(Camera(9, [.. extra])));
        ModelsBack(1);

        var camera = Manager.GetKnowledgeTargrt(9)!;
        var info = camera.GetComponent<CKCamera>()!.m_KCameraInfo;
        Assert.Equal((locked, kept), (info.m_IsLockYAxis, info.m_customDistance));
        // The values must reach the moving component too, not just the camera's record.
        Assert.Equal((locked, kept), (camera.GetComponent<WatchTagetMove>()!.IsLockY, camera.GetComponent<WatchTagetMove>()!.CustomDistance));
    }

    [Fact]
    public void ACamerasOtherInfoIsReadAsJson()
    {
        // The value is a text that itself holds JSON, so it has to be parsed a second time before
        // "target" can be looked up.
        Read(new JArray(Row("5")), new JArray(Camera(9, ("otherInfo", """{"target":"Athlete/root"}"""))));
        ModelsBack(1);

        Assert.Equal("Athlete/root", (string)Manager.GetKnowledgeTargrt(9)!.GetComponent<CKCamera>()!.m_KCameraInfo.otherConf!["target"]!);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("loops")]
    public void ARepeatedKeyOrLoopCountOfOneModelStopsTheSection(string repeated)
    {
        // The "loops" case uses a new key, 2, but names the clip "Run" again, so its count of 3
        // clashes with the 2 already stored under that clip.
        var second = repeated == "key" ? Row("5", "1", "Walk") : Row("5", "2", "Run", "3");

        Read(new JArray(Row("5", "1", "Run", "2"), second));

        // The index [1] names the second row, where the repeat is found. Reading stops before the
        // loading window is told a count, so there is nothing to wait for.
        Assert.Contains(_world.Logs, e => e.Message.Contains("page description, [1]." + repeated));
        Assert.Empty(_page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
    }

    [Fact]
    public void AMidExamPageWithoutCamerasStopsWhenItsModelsAreBack()
    {
        // The missing cameras are noticed only when the models are back, so model 5 is already
        // registered and stays so.
        Manager.ReadPage(() => Manager.ResolverSportModel(new JArray(Row("5")), null));
        ModelsBack(1);

        Assert.Contains(_world.Logs, e => e.Message.Contains("page description, Base.camerainfo: the required key is missing"));
        Assert.NotNull(Manager.GetKnowledgeTargrt(5));
    }

    [Fact]
    public void TheMidExamLoaderReadsModelsAndCamerasAfterItsOwnReader()
    {
        // The reader is attached before the load so that the loader meets it on the manager's
        // object. It keeps the completion it is given, and nothing is read from the two sections
        // until the test calls it.
        var reader = Manager.sceneObject.AddComponent<RecordingMidExam>();
        reader.Trace = new LoaderTrace(Manager, LoaderTrace.CommonSections);
        Manager.LoadMidSportJson(PageFixture.Page(tree =>
        {
            var pageBase = (JObject)tree["Base"]!;
            pageBase["science_model_info"] = new JArray(Row("5"));
            pageBase["camerainfo"] = new JArray(Camera(9));
        }));
        Assert.Null(Manager.GetKnowledgeTargrt(5));

        reader.Completion!();
        ModelsBack(1);

        Assert.NotNull(Manager.GetKnowledgeTargrt(5));
        Assert.NotNull(Manager.GetKnowledgeTargrt(9));
    }
}
