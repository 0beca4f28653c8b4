/*
 * Checks SimpleUtil's version name and its update notice against a host whose tips land in a list.
 * The version source is static and would outlive a test, so Dispose sets it back to the entry
 * assembly. xUnit builds a new instance for each test case, so the tips start empty every time.
 */
using System.Net;
using System.Net.Sockets;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.Settings;

namespace Knowpoint.Platform.Tests.Host;

public sealed class SimpleUtilTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly List<string> _tips = new();
    private readonly HostActivity _host;

    public SimpleUtilTests() => _host = new HostActivity(new KnowpointSettings(), _engine.Loop) { ShowTip = _tips.Add };

    public void Dispose()
    {
        _engine.Dispose();
        SimpleUtil.VersionSource = System.Reflection.Assembly.GetEntryAssembly();
    }

    [Fact]
    public void TheVersionNameIsTheAssemblysVersionWithoutBuildMetadata()
    {
        SimpleUtil.VersionSource = typeof(HostActivity).Assembly;

        Assert.Matches(@"^\d+\.\d+\.\d+$", SimpleUtil.getVersionName(_host));
    }

    [Theory]
    [InlineData("1.3.0", "发现新版本 1.3.0，请前往官网下载桌面版安装包")]
    [InlineData(null, "发现新版本，请前往官网下载桌面版安装包")]
    public void ANewerVersionIsOnlyToldAboutAndNothingIsFetched(string? version, string tip)
    {
        // A port the system gives, so nothing else answers there; any connection to it is the updater asking.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The accept is already pending when ChickUpdata runs, so a connection made during the
        // call completes this task too.
        var asked = listener.AcceptTcpClientAsync();

        SimpleUtil.ChickUpdata($"http://127.0.0.1:{port}/app.apk", "修复问题", _host, "1", version);

        Assert.Equal([tip], _tips);
        // Wait gives false once 300 ms pass without a connection, so a passing run spends that
        // time here.
        Assert.False(asked.Wait(TimeSpan.FromMilliseconds(300)), "the updater asked for the package");
    }
}
