/*
 * Checks the desktop host behind the web shell: where it finds the web app and what it does with
 * an update notice. The constructor sets the server address and installs a host activity whose
 * tips land in `_tips`, both of which the host reads when called.
 */
using System.Net;
using System.Net.Sockets;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Shell.WebShell;
using Knowpoint.Platform.Host;

namespace Knowpoint.App.Tests.Shell.WebShell;

public sealed class DesktopWebShellHostTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
    private readonly DesktopWebShellHost _host = new();
    private readonly List<string> _tips = new();

    public DesktopWebShellHostTests()
    {
        AppSettings.Current.ServerUrl = "http://127.0.0.1:5000/";
        HostActivity.Current = new HostActivity(AppSettings.Current, _world.Engine.Loop) { ShowTip = _tips.Add };
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheWebAppIsThePageTheHostNames()
    {
        Assert.Equal("http://127.0.0.1:5000/webshell/index.html", _host.GetUrl());
        // The page comes from the current activity at call time, so without one the same host
        // answers null.
        HostActivity.Current = null;
        Assert.Null(_host.GetUrl());
    }

    [Fact]
    public void AnUpdateIsOnlyAnnouncedAndItsPackageIsNeverFetched()
    {
        // Port 0 lets the system pick a free port, read back below for the package address.
        using var packageHost = new TcpListener(IPAddress.Loopback, 0);
        packageHost.Start();
        var package = $"http://127.0.0.1:{((IPEndPoint)packageHost.LocalEndpoint).Port}/knowpoint-setup.sh";

        _host.ChickUpdata(package, "新增化学实验", "1");
        _world.Step(30);

        // Pending reports a connection waiting to be accepted, so even an attempt that got no
        // answer would show.
        Assert.False(packageHost.Pending(), "something connected to the package address");
        Assert.Single(_tips);
    }
}
