/*
 * Checks how the start-scene entry component links a host's calls to the app's events and session.
 * MakeEntry builds the entry with its blocker below it; the tests then call it directly or raise
 * the choose and exit events, and read the results from the recorded kids, the blocker, the "Mid"
 * layer or the session. Some effects arrive with the next frame, so those tests step the world
 * before reading them.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Shell;

public sealed class Main_H5Tests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly List<string> _chosen = new();

    public Main_H5Tests() => EventMgr.GetInst().AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, _chosen.Add);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ACallBeforeItHasRunOnceRaisesTheKidInTheFirstFrameAfterIt()
    {
        var entry = MakeEntry();

        // The entry has not run a frame yet, so it must hold the kid; raising the event at once
        // would break the empty check that follows.
        entry.OpenKPoint("1003");
        Assert.Empty(_chosen);
        _world.Step();

        Assert.Equal(["1003"], _chosen);
        Assert.Equal("1003", entry.LastKid);
    }

    [Fact]
    public void TheBlockerHidesWhileAPointIsOpenAndTheNativeLoginScreensClose()
    {
        var entry = MakeEntry();
        // "Other" is the control: it shares the layer with the three login screens and must
        // survive when they are closed by name.
        foreach (var login in new[] { "LoginPlane", PanelPlantformName.RegisterPanelStr, "ActivatePanel", "Other" })
            _world.AddRect(login, "Mid", new Vector2(100, 100), Vector2.Zero);

        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, "1003");
        _world.Step();
        Assert.False(entry.blockUI_!.activeSelf);
        Assert.Equal(["Other"], _world.Layer("Mid").Cast<Transform>().Select(t => t.sceneObject.name));

        // Leaving brings the blocker back within the event call itself, so no frame is stepped.
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_EXIT);
        Assert.True(entry.blockUI_.activeSelf);
    }

    [Fact]
    public void TheHostsTokenGoesIntoTheSession()
    {
        var session = new SceneObject("Session").AddComponent<CUserInfoManager>();

        MakeEntry().SetToken("tok-7");

        Assert.Equal("tok-7", session.m_UserInfo.m_Token);
    }

    // Its blocker is "UIRoot/LoadImag" below it, as in the start scene.
    private static Main_H5 MakeEntry()
    {
        // The whole tree is built on the template before it is instantiated, so the copy already
        // has its blocker when it starts.
        var template = SceneObject.CreateTemplate("Main_H5", typeof(Main_H5));
        var root = SceneObject.CreateTemplate("UIRoot", typeof(RectTransform));
        root.transform.SetParent(template.transform);
        SceneObject.CreateTemplate("LoadImag", typeof(RectTransform)).transform.SetParent(root.transform);
        return Obj.Instantiate(template).GetComponent<Main_H5>()!;
    }
}
