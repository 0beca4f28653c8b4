/*
 * Follows one point through the start scene: the desktop host asks for it, the web shell hides
 * while it is open, and leaving it shows the web shell again and clears its entry flag.
 */
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Platform.Host;

namespace Knowpoint.App.Tests.Shell;

/// <summary>The web shell of the app's own start scene, on recording web views, with the desktop host.</summary>
public sealed class OpenURL_H5Tests : IDisposable
{
    private readonly HostActivity _host;
    private readonly ShellWorld _shell;

    public OpenURL_H5Tests()
    {
        _shell = ShellWorld.StartWithDesktopHost(settings => settings.KPoint = "8003", out _host);
    }

    public void Dispose()
    {
        // The current host is static state that outlives the test, so it is cleared before the
        // shell world is disposed.
        HostActivity.Current = null;
        _shell.Dispose();
    }

    [Fact]
    public void APointAskedForAtStartOpensOverTheWebShellAndLeavingItShowsTheWebShell()
    {
        var webShell = Obj.FindObjectOfType<OpenURL_H5>()!;

        _shell.ServeRecord("8003", "0", "物理", ShellWorld.GeneralPage);
        _shell.OpenWith("8003", () => _host.OpenKPointInWebShell("8003"));
        _shell.Settle();

        Assert.True(_shell.Game.isSuccessEnterKnowleage);
        // Compared by its start only, since what follows the question mark is not fixed.
        Assert.StartsWith(_shell.World.Server.BaseAddress + HostActivity.ServedWebShellPath + "?", webShell.view_!.Url);
        Assert.False(webShell.view_.IsShown);
        Assert.True(webShell.isEnterKnowPoint);

        _shell.Leave();
        _shell.World.Step(30);

        Assert.True(webShell.view_.IsShown);
        Assert.False(webShell.isEnterKnowPoint);
    }
}
