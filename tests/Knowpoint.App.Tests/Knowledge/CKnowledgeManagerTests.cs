/*
 * Exercises the manager's table of elements and the open and close lists it keeps for each state
 * number. Tests register scene objects with Add, fill OpenTargets and CloseTargets, and call
 * Raise, whose CHANGE_EVENT makes the manager act on the listed ids. A plain element is open at
 * scale one and closed at scale zero; buttons, toggles, highlighted meshes and quiz panels follow
 * rules of their own. The rest covers repeated ids, destroyed elements, the deferred opening of
 * the first state and a second manager. World and Page come from the base class.
 */
using System.Numerics;
using Knowpoint.App.Elements;
using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Knowledge;

public sealed class CKnowledgeManagerTests : PageTests
{

    private CKnowledgeManager Manager => Page.Manager;

    /// <summary>
    /// The element starts at scale zero, which counts as closed, so a test that needs it open or at
    /// another scale must set that after this call.
    /// </summary>
    private SceneObject Add(int id, params Type[] components)
    {
        var element = new SceneObject("E" + id, components);
        element.transform.localScale = Vector3.Zero;
        Manager.SaveGameObject(id, element);
        return element;
    }

    /// <summary>
    /// The event is handled within the call, so tests can check the result without stepping the
    /// engine.
    /// </summary>
    private static void Raise(int state) => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state);

    [Fact]
    public void AStateClosesItsCloseListThenOpensItsOpenListSoAnElementInBothEndsOpen()
    {
        var a = Add(1);
        var b = Add(2);
        a.transform.localScale = Vector3.One;
        Manager.CloseTargets[5] = [1, 2];
        // Element 2 is in both lists and ends at scale one only because closing runs first. Id 99
        // was never registered and must be passed over without a log entry.
        Manager.OpenTargets[5] = [2, 99];

        Raise(5);

        Assert.Equal(Vector3.Zero, a.transform.localScale);
        Assert.Equal(Vector3.One, b.transform.localScale);
        Assert.DoesNotContain(World.Logs, e => e.Message.Contains("targetGo"));
    }

    [Fact]
    public void AStateWithOnlyACloseListOpensNothingAndAStateWithoutListsChangesNothing()
    {
        var a = Add(1);
        a.transform.localScale = Vector3.One;
        var b = Add(2);
        Manager.CloseTargets[3] = [1];

        Raise(3);
        // State 4 has no list of either kind, so a lookup that demanded an entry would throw here.
        Raise(4);

        Assert.Equal(Vector3.Zero, a.transform.localScale);
        Assert.Equal(Vector3.Zero, b.transform.localScale);
    }

    [Fact]
    public void AButtonOrToggleIsScaledAndActivatedAndAnOpenCloseElementIsToldAfterwards()
    {
        var button = Add(1, typeof(RectTransform), typeof(Image), typeof(Button));
        var toggle = Add(2, typeof(RectTransform), typeof(Image), typeof(Toggle));
        var told = Add(3, typeof(OpenCloseProbe)).GetComponent<OpenCloseProbe>()!;
        Manager.OpenTargets[1] = [1, 2, 3];
        Manager.CloseTargets[2] = [1, 2, 3];

        Raise(2);
        Assert.Equal((Vector3.Zero, false), (button.transform.localScale, button.activeSelf));
        Assert.False(toggle.activeSelf);
        Raise(1);

        Assert.Equal((Vector3.One, true), (button.transform.localScale, button.activeSelf));
        Assert.True(toggle.activeSelf);
        // The probe notes its scale when told: 0 at the close and 1 at the open prove that the
        // scaling came before the call.
        Assert.Equal([(false, 0f), (true, 1f)], told.Calls);
    }

    [Fact]
    public void AHighlightedMeshKeepsItsScaleAndIsOnlyTold()
    {
        var mesh = Add(1, typeof(CKModelMeshLight));
        mesh.transform.localScale = new Vector3(2, 2, 2);
        // A frame has to pass before the highlighter is used; Add did not ask for that component,
        // yet it is looked up below.
        World.Engine.Step();
        Manager.OpenTargets[1] = [1];
        Manager.CloseTargets[2] = [1];

        Raise(1);
        Assert.Equal(new Vector3(2, 2, 2), mesh.transform.localScale);
        Assert.True(mesh.GetComponent<Highlighter>()!.enabled);
        Raise(2);

        Assert.False(mesh.GetComponent<Highlighter>()!.enabled);
        Assert.True(mesh.activeSelf);
    }

    [Fact]
    public void AQuizPanelIsOnlyActivatedOrDeactivated()
    {
        var panel = Add(1, typeof(CKnowledgeQAPanelBase), typeof(OpenCloseProbe));
        // A scale that is neither zero nor one would betray any scaling by the manager. The
        // probe's empty list shows that a panel is not told either.
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Manager.OpenTargets[1] = [1];
        Manager.CloseTargets[2] = [1];

        Raise(2);
        Assert.False(panel.activeSelf);
        Raise(1);

        Assert.True(panel.activeSelf);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), panel.transform.localScale);
        Assert.Empty(panel.GetComponent<OpenCloseProbe>()!.Calls);
    }

    [Fact]
    public void SaveGameObjectKeepsTheFirstObjectOfAnIdAndLogsTheRepeatOnce()
    {
        var first = Add(7);
        Manager.SaveGameObject(7, new SceneObject("second"));
        // Both ways of saving share one table and refuse a taken id, each with a log text of its
        // own.
        Manager.SavePhysicsGameObject(7, new SceneObject("third"));

        Assert.Same(first, Manager.GetKnowledgeTargrt(7));
        Assert.Single(World.Logs, e => e.Message.Contains("SaveGameObject id already have：7"));
        Assert.Single(World.Logs, e => e.Message.Contains("SavePhysicsGameObject is Error id ==> 7"));
        Assert.Null(Manager.GetKnowledgeTargrt(8));
    }

    [Fact]
    public void ResettingClosesEveryElementAndAnEmptyTableIsLeftAlone()
    {
        Manager.ResetAllKnowledgeTargrts();
        var a = Add(1);
        a.transform.localScale = Vector3.One;
        // A null entry must not stop the reset. It is logged with id -1 instead of its key, and
        // once only, since the first call met an empty table.
        Manager.m_KnowledgeTargrts[2] = null;

        Manager.ResetAllKnowledgeTargrts();

        Assert.Equal(Vector3.Zero, a.transform.localScale);
        Assert.Single(World.Logs, e => e.Message.Contains("targetGo is null!!!  id is : -1"));
    }

    [Fact]
    public void DestroyedElementsLeaveTheTableAndALaterEventNamingThemIsLoggedNotThrown()
    {
        Page.Load(PageFixture.Page());
        var outside = Add(90);
        Manager.OpenTargets[0].Add(90);
        // The object is destroyed while the table and the list of state 0 still name it, so the
        // manager is left with a dead reference.
        Obj.DestroyImmediate(outside);

        Manager.ClearKnowledgeTarget();
        World.Engine.Step();
        Raise(0);

        Assert.Empty(Manager.m_KnowledgeTargrts);
        Assert.Null(Manager.GetKnowledgeTargrt(30));
        // The "<" that follows the id in the log text keeps id 1 from also matching the entry for
        // 10.
        foreach (var id in (int[])[1, 10, 30, 50, 51, 70, 90])
            Assert.Single(World.Logs, e => e.Message.Contains("targetGo is null!!!  id is : " + id + "<"));
    }

    [Fact]
    public void TheFirstStateOpensAtTheEndOfTheFrameThePageLoadedIn()
    {
        Page.Load(PageFixture.Page());
        int loadedIn = 0;
        // The hook runs the request inside the Update phase, as part of a real frame; the loadedIn
        // check lets it act only once.
        using (World.Engine.Loop.Systems.OnPhase(Knowpoint.Engine.Loop.FramePhase.Update, () =>
        {
            if (loadedIn != 0)
                return;
            loadedIn = Time.frameCount;
            Manager.ChangeDefaultEvent();
            // Nothing may have been raised yet at this point, which proves that the opening is put
            // off and not done in the call.
            Assert.Empty(Page.PayloadsOf(ListenConstCode.CHANGE_EVENT));
        }))
            World.Engine.Step();

        var opened = Page.Raised.Where(r => r.Code is ListenConstCode.CHANGE_EVENT or ListenConstCode.LOADING_WINDOW_CLOSE).ToList();
        // Both events must carry the frame number of the request, with the state change before the
        // closing of the loading window.
        Assert.Equal([(loadedIn, ListenConstCode.CHANGE_EVENT, "0"), (loadedIn, ListenConstCode.LOADING_WINDOW_CLOSE, "")],
            opened.Select(r => (r.Frame, r.Code, r.Payload)));
        Assert.True(Page.IsOpen(30));
        Assert.False(Page.IsOpen(31));
    }

    [Theory]
    [InlineData(CKnowledgeCode.SPECIAL_CODE)]
    [InlineData(CKnowledgeCode.GEO_8_1)]
    public void KindsWithoutAnOpeningEventDoNotOpenTheirFirstState(string kind)
    {
        Page.Session.m_nCurrKnowledgeType = kind;

        Manager.ChangeDefaultEvent();
        // The step matters: the opening is deferred, so without it the list would be empty for any
        // kind.
        World.Engine.Step();

        Assert.Empty(Page.PayloadsOf(ListenConstCode.CHANGE_EVENT));
    }

    [Fact]
    public void AModelClickRaisesItsStateAndAnUnknownNameNothing()
    {
        Manager.m_KnowledgeModelClick["Desk"] = 4;

        Manager.DetectionModelClick("Chair");
        Manager.DetectionModelClick("Desk");

        Assert.Equal(["4"], Page.PayloadsOf(ListenConstCode.CHANGE_EVENT));
    }

    [Fact]
    public void ASecondManagerDestroysItselfAndTheFirstStaysTheInstance()
    {
        var second = new SceneObject("Second").AddComponent<CKnowledgeManager>();
        // The second manager is gone only after a frame has run.
        World.Engine.Step();

        Assert.Same(Manager, CKnowledgeManager.instance);
        Assert.False(Obj.Alive(second));
        Add(1).transform.localScale = Vector3.Zero;
        Manager.OpenTargets[1] = [1];
        // The first manager must still hear events, so the end of the second may not take the
        // shared listener or instance with it.
        Raise(1);
        Assert.Equal(Vector3.One, Manager.GetKnowledgeTargrt(1)!.transform.localScale);
    }

    /// <summary>Records every open and close it is told, with its scale at that moment.</summary>
    private sealed class OpenCloseProbe : Behaviour, IOcInterface
    {
        public List<(bool Open, float Scale)> Calls { get; } = [];

        /// <summary>
        /// X alone is enough, because the manager's open and closed scales are the same on all
        /// axes.
        /// </summary>
        public void OcResponse(bool open) => Calls.Add((open, transform.localScale.X));
    }
}
