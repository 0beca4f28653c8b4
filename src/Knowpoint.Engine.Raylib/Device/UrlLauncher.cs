using System.Diagnostics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Raylib.Device;

/// <summary>
/// Hands an address to the desktop's opener (xdg-open) as one argument, without a shell. Only absolute http and
/// https addresses are passed on, so nothing the app is given can run a command or become an option.
/// </summary>
public sealed class UrlLauncher
{
    private readonly string _opener;

    public UrlLauncher(string opener = "xdg-open")
    {
        _opener = string.IsNullOrWhiteSpace(opener) ? "xdg-open" : opener;
    }

    /// <summary>Starts the opener; it is not waited for. False when the address is refused or the opener cannot start.</summary>
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var text = url.IsAbsoluteUri ? url.AbsoluteUri : "";
        if ((url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps) || text.StartsWith('-'))
        {
            Log.Warning(LogChannel.Runtime, $"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        var start = new ProcessStartInfo(_opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(text);
        try
        {
            var process = Process.Start(start);
            if (process == null)
                return false;
            // Read and reap in the background so the opener neither blocks on a full pipe nor stays a zombie.
            EngineLoop.ReportFailures(Task.Run(async () =>
            {
                using (process)
                {
                    await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                    await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
                    await process.WaitForExitAsync().ConfigureAwait(false);
                }
            }), $"waiting for \"{_opener}\" to open \"{text}\"");
            return true;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Warning(LogChannel.Runtime, $"\"{_opener}\" could not be started to open \"{text}\": {e.Message}");
            return false;
        }
    }
}
