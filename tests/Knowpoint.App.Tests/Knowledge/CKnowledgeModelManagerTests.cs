/*
 * Drives the knowledge model manager against bundles served by the test world and checks what
 * becomes of a model record: a holder with a model under it, an empty holder, or a load error. A
 * test calls a create method, runs the world until an event or a cache entry shows that the answer
 * came, then inspects the holder, the tracker and the log. Bundles arrive asynchronously, so
 * checks made before that wait see the holder at most. The constructor sets the page version and
 * starts the tracker before a request is made.
 */
using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Knowledge;

public sealed class CKnowledgeModelManagerTests : ServedPageTests
{

    public CKnowledgeModelManagerTests()
    {
        Page.Session.m_CurrKnowledgeVersion = "page-1";
        Page.Tracker.OnEnterStart();
    }

    private CKnowledgeModelManager Factory => Page.Manager.m_KnowledgeModelManager!;

    /// <summary>
    /// Counts models that were dealt with, not models that loaded: a general or science model
    /// without its bundle raises this event too, so a test that needs the model must also look at
    /// the holder.
    /// </summary>
    private int Arrived => Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB).Count();

    /// <summary>
    /// The pose differs from the identity in position, rotation and scale, so a pose that was not
    /// applied shows up. The id also becomes the holder's name, 70 giving "70".
    /// </summary>
    private CKModelInfo Lever(int id = 70, string asset = "Lever") => new()
    {
        m_id = id,
        m_ModelUrl = Server + "android/models/lever.zemfa3d",
        m_ABName = asset,
        m_strVersion = "page-1",
        m_DefaultPosition = new Vector3(0, 0.5f, 0),
        m_DefaultRotation = new Vector3(0, 90, 0),
        m_DefaultScale = new Vector3(2, 2, 2),
    };

    [Fact]
    public void AModelArrivesUnderItsClosedHolderInTheRecordsPoseAndOpensWithTheHolder()
    {
        SceneObject? handed = null;
        Factory.CreateModel(Lever(), holder => handed = holder);
        // CreateModel hands the holder over before it returns, while the bundle is still on its
        // way; zero scale is what closed means here.
        Assert.NotNull(handed);
        Assert.Equal(("70", Vector3.Zero), (handed!.name, handed.transform.localScale));

        World.RunUntil(() => Arrived == 1, "the lever");

        var model = handed.GetComponent<CKModel>()!.m_Model!;
        // Two scales are at work: the model keeps the record's 2, while the holder stays at 0
        // until its element is opened and then goes to 1.
        Assert.Equal(("Lever", new Vector3(2, 2, 2)), (model.name, model.transform.localScale));
        Assert.Equal(new Vector3(0, 0.5f, 0), model.transform.localPosition);
        Assert.Equal(Vector3.Zero, handed.transform.localScale);
        Page.Manager.SaveGameObject(70, handed);
        Page.Manager.ChangeKnowledgeTargrtActiveState(handed, true, 70);
        Assert.Equal(Vector3.One, handed.transform.localScale);
        Assert.True(handed.GetComponent<CKModel>()!.isActive);
    }

    [Fact]
    public void TheBundleIsCachedUnderItsVersionFilesVersionElseThePagesOwn()
    {
        Factory.CreateModel(Lever(), _ => { });
        Factory.CreateModel(new CKModelInfo { m_id = 71, m_ModelUrl = Server + "android/models/weights.zemfa3d", m_ABName = "Weight", m_strVersion = "page-1" }, _ => { });

        World.RunUntil(() => Arrived == 2, "both models");

        // The lever has a version file that says "3", which wins over the record's "page-1"; the
        // weights end up under "page-1".
        Assert.Equal("3", CABManager.instance!.GetLocalAbInfo(Server + "android/models/lever.zemfa3d")!.m_ABVersion);
        Assert.Equal("page-1", CABManager.instance.GetLocalAbInfo(Server + "android/models/weights.zemfa3d")!.m_ABVersion);
        Assert.Single(World.Requests, r => r.Path == "/android/Hotfix/modelslever.json");
        // Sorted before comparing, so the test does not depend on which model was requested first.
        Assert.Equal([Server + "android/models/lever.zemfa3d", Server + "android/models/weights.zemfa3d"], Page.Tracker.AllRequestAB.Order());
    }

    [Fact]
    public void ABundleWithoutTheAssetEndsThePage()
    {
        // The lever bundle itself loads; only the asset name is wrong, and that ends the page
        // instead of counting the model.
        Factory.CreateModel(Lever(asset: "Desk"), _ => { });

        World.RunUntil(() => Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR).Any(), "the load error");

        Assert.Equal(0, Arrived);
        Assert.Contains(World.Logs, e => e.Message.Contains("GetAssetBundle Error :lever.zemfa3d Don`t Contain Desk"));
    }

    [Fact]
    public void AModelWhosePageWasClearedBeforeItsBundleArrivedIsDropped()
    {
        Factory.CreateModel(Lever(), _ => { });
        Factory.ClearModel();

        // A dropped model raises no event to wait for, so the cache entry shows that the bundle
        // came; the extra 100 ms give a late callback time to do harm before the zero is checked.
        World.RunUntil(() => CABManager.instance!.GetLocalAbInfo(Server + "android/models/lever.zemfa3d") != null, "the bundle");
        World.RunFor(TimeSpan.FromMilliseconds(100));

        Assert.Equal(0, Arrived);
        Assert.Empty(Factory.m_ModelTarget);
        Assert.Empty(Page.Tracker.FailedBundles);
    }

    [Fact]
    public void TwoRecordsOfOneAssetGiveTwoCopiesAndClearingTakesWhatPlayersAppended()
    {
        var holders = new List<SceneObject>();
        Factory.CreateModel(Lever(70), holders.Add);
        Factory.CreateModel(Lever(72), holders.Add);
        var label = new SceneObject("Label");
        // Added straight to the manager's list, as a foreign object would be; ClearModel destroys
        // what the list holds, not just what it created.
        Factory.m_ModelTarget.Add(label);
        World.RunUntil(() => Arrived == 2, "both copies");

        Assert.NotSame(holders[0].GetComponent<CKModel>()!.m_Model, holders[1].GetComponent<CKModel>()!.m_Model);
        Factory.ClearModel();

        Assert.False(Obj.Alive(label) || Obj.Alive(holders[0]) || Obj.Alive(holders[1]));
    }

    [Fact]
    public void AScienceModelIsHandedOverOnlyOnceItsBundleAnswered()
    {
        SceneObject? handed = null;
        Factory.CreateScienceModel(Lever(), holder => handed = holder);
        // Unlike CreateModel, the science variant has not called back when it returns.
        Assert.Null(handed);

        World.RunUntil(() => Arrived == 1, "the lever");

        Assert.Same(handed, Assert.Single(Factory.m_ModelTarget));
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(false, "android/models/gone.zemfa3d")]
    [InlineData(true, "")]
    [InlineData(true, "android/models/gone.zemfa3d")]
    public void AGeneralOrScienceModelWithoutItsBundleIsLoggedAndCountedItsHolderLeftEmptyAndClosed(bool science, string path)
    {
        // An empty path must stay an empty address; with the server in front it would become a
        // request for the server's root.
        var url = path.Length == 0 ? "" : Server + path;
        var info = new CKModelInfo { m_id = 9, m_ModelUrl = url, m_ABName = "Gone", m_strVersion = "page-1" };
        SceneObject? handed = null;
        if (science)
            Factory.CreateScienceModel(info, holder => handed = holder);
        else
            Factory.CreateModel(info, holder => handed = holder);

        World.RunUntil(() => Arrived == 1, "the model counted");

        Assert.Same(handed, Assert.Single(Factory.m_ModelTarget));
        Assert.Null(handed!.GetComponent<CKModel>()!.m_Model);
        Assert.Equal(Vector3.Zero, handed.transform.localScale);
        Assert.Empty(Page.Tracker.FailedBundles);
        Assert.Contains(World.Logs, e => e.Message.Contains($"GetAssetBundle Error : ab == null-->{url} (model element 9"));
        // The empty-path message is expected in the two cases with an empty path and must be
        // absent in the two with a missing file.
        Assert.Equal(path.Length == 0, World.Logs.Any(e => e.Message.Contains("GetAssetBundle-->提供的模型路径为空")));
        // Runs on after the count, because a load error raised in a later frame would otherwise go
        // unnoticed.
        World.RunFor(TimeSpan.FromMilliseconds(100));
        Assert.Empty(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));
    }
}
