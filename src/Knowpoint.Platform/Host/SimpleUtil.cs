using System.Reflection;
using Knowpoint.Engine.Logging;

namespace Knowpoint.Platform.Host;

/// <summary>The maker's small utilities the app calls through the host: the version name and the update offer.</summary>
public static class SimpleUtil
{
    /// <summary>The assembly whose version is the app's; the executable by default.</summary>
    public static Assembly? VersionSource { get; set; } = Assembly.GetEntryAssembly();

    /// <summary>The app's version name ("1.2.10"): the version the executable was built with, without build metadata.</summary>
    public static string getVersionName(HostActivity? activity)
    {
        var assembly = VersionSource;
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
            return informational.Split('+')[0];
        return assembly?.GetName().Version is { } version ? $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}" : "";
    }

    /// <summary>
    /// Offers an update. The desktop edition never downloads or runs a package: it only tells the user that a newer
    /// version exists (with its number when known) and where the package would have come from goes to the log.
    /// </summary>
    public static void ChickUpdata(string? url, string? content, HostActivity? activity, string? status, string? version = null)
    {
        Log.Info(LogChannel.Runtime, $"host: update offered (status {status}, package {url}): {content}; the desktop edition does not install packages");
        var tip = string.IsNullOrEmpty(version) ? "发现新版本，请前往官网下载桌面版安装包" : $"发现新版本 {version}，请前往官网下载桌面版安装包";
        activity?.Tip(tip);
    }
}
