/*
 * Opens the login prompt on the middle UI layer and presses its buttons through the pointer, with
 * a network state the test controls. Online, either button removes the prompt, and the visible
 * difference is the panel that follows or the preparation event. Offline, the prompt stays and a
 * tip appears. The constructor installs the network answer and the listener before it opens the
 * prompt.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell.Guide;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Shell.Guide;

/// <summary>The login prompt of "UI/LoginPlane": login leads to registration, skip says 202 (false); both need the network.</summary>
public sealed class LoginWinPlaneTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
    private readonly List<bool> _prepared = new();
    private bool _online = true;

    public LoginWinPlaneTests()
    {
        // The delegate reads the field at each query, so a test can go offline after the prompt is
        // already open.
        NetWorkStatus.DeviceReportsNetwork = () => _online;
        EventMgr.GetInst().AddEventListener<bool>(ListenConstCode.START_PREPARE_FINISH, _prepared.Add);
        _world.InFrame(() => _world.Manager.OpenTopOrMidUI(LoginWinPlane.PanelName, UILAYER.MID));
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Searched anew at each use, so it turns null once the prompt is gone from the layer.
    /// </summary>
    private LoginWinPlane? Prompt => _world.Layer("Mid").GetComponentInChildren<LoginWinPlane>();

    private void Press(string button)
    {
        _world.Pointer.Click((RectTransform)Prompt!.transform.Find("Card/" + button)!);
        _world.Step();
    }

    [Fact]
    public void LoginOpensTheRegistrationPanelInPlaceOfThePrompt()
    {
        Press("Login");

        Assert.Null(Prompt);
        Assert.Contains(_world.Layer("Mid"), child => child.sceneObject.name == PanelPlantformName.RegisterPanelStr);
        // Opening the registration panel does not end the preparation, so no value may have been
        // reported yet.
        Assert.Empty(_prepared);
    }

    [Fact]
    public void SkipClosesThePromptAndSaysThePreparationEndedWithoutALogin()
    {
        Press("Skip");

        Assert.Null(Prompt);
        Assert.Equal([false], _prepared);
    }

    [Theory]
    [InlineData("Login")]
    [InlineData("Skip")]
    public void OfflineEitherButtonTipsAndThePromptStays(string button)
    {
        _online = false;

        Press(button);

        Assert.NotNull(Prompt);
        Assert.Equal("请检查网络", _world.Tips.tTips!.text);
        // An offline Skip must not report false either, or the start would go on behind a prompt
        // that is still open.
        Assert.Empty(_prepared);
        Assert.DoesNotContain(_world.Layer("Mid"), child => child.sceneObject.name == PanelPlantformName.RegisterPanelStr);
    }
}
