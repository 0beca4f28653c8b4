using System.Net;
using System.Net.Sockets;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Shell.WebShell;
using Knowpoint.Platform.Clipboard;

namespace Knowpoint.App.Tests.Shell.WebShell;

public sealed class DesktopWebShellHostTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
    private readonly DesktopWebShellHost _host = new();

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData("", "http://127.0.0.1:5000/", "http://127.0.0.1:5000/webshell/")]
    [InlineData("", "http://127.0.0.1:5000", "http://127.0.0.1:5000/webshell/")]
    [InlineData("https://school.example/app/", "http://127.0.0.1:5000/", "https://school.example/app/")]
    [InlineData("", "", null)]
    public void TheWebAppIsTheSettingOrThePageTheContentServerServes(string webShellUrl, string serverUrl, string? expected)
    {
        AppSettings.Current.WebShellUrl = webShellUrl;
        AppSettings.Current.ServerUrl = serverUrl;

        Assert.Equal(expected, _host.GetUrl());
    }

    [Fact]
    public void AnUpdateIsOnlyAnnouncedAndItsPackageIsNeverFetched()
    {
        using var packageHost = new TcpListener(IPAddress.Loopback, 0);
        packageHost.Start();
        var package = $"http://127.0.0.1:{((IPEndPoint)packageHost.LocalEndpoint).Port}/knowpoint-setup.sh";

        _host.ChickUpdata(package, "新增化学实验", "1");
        _ui.Step(30);

        Assert.False(packageHost.Pending(), "something connected to the package address");
        Assert.Equal("发现新版本：新增化学实验。请到官方网站下载安装", _ui.Tips.tTips!.text);
    }

    [Fact]
    public void SharingCopiesTheLinkAndSaysSo()
    {
        _host.ShareQQ("http://127.0.0.1:5000/webshell/#/point/1001", "光的反射", "");

        Assert.Equal("http://127.0.0.1:5000/webshell/#/point/1001", HostClipboard.GetCopy());
        Assert.Equal("链接已复制，粘贴给同学就能分享啦", _ui.Tips.tTips!.text);
    }
}
