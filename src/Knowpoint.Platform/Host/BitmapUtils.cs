using System.Net;
using Knowpoint.Engine.Logging;

namespace Knowpoint.Platform.Host;

/// <summary>
/// Saving pictures the page hands over, into the one pictures folder of the activity. Only PNG and JPG pictures
/// that decode, within the size caps, are written, under names of the host's own; the user gets a tip either way.
/// A download follows only http(s) redirects, and its whole transfer (body included) has a time limit from the
/// settings; a few run at once and a few more wait, and past that a save is refused.
/// </summary>
public static class BitmapUtils
{
    private const string Saved = "图片已保存到 ";
    private const string NotSaved = "图片保存失败";
    private const int MaxRedirects = 5;

    /// <summary>Downloads that run at once.</summary>
    public const int ParallelDownloads = 2;

    /// <summary>Saves in progress at once, those waiting for a download included; past it a save is refused.</summary>
    public const int MaxPendingSaves = 8;

    // Redirects are followed here, where each address is checked; time is limited per download, body included.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    private static readonly SemaphoreSlim Downloads = new(ParallelDownloads);
    private static int _pending;

    /// <summary>Saves the picture in Base64 text; the path written, or null (logged) when it is no picture.</summary>
    public static string? base64ToPicture(string? base64, HostActivity activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64 ?? "");
        }
        catch (FormatException)
        {
            return Refuse(activity, "the image text is not Base64");
        }
        return SaveChecked(activity, bytes, "the page's picture");
    }

    /// <summary>
    /// Downloads the picture at an http(s) address and saves it. Called on the logic thread, the download runs in the
    /// background and the check, the file and the tip follow back on the logic thread. The task never fails: every
    /// failure is logged and tipped.
    /// </summary>
    public static async Task saveUrlBitMap(string? url, HostActivity activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        if (!IsHttp(url, out var address))
        {
            Refuse(activity, $"\"{url}\" is no http or https address");
            return;
        }
        if (Interlocked.Increment(ref _pending) > MaxPendingSaves)
        {
            Interlocked.Decrement(ref _pending);
            Refuse(activity, $"{address}: {MaxPendingSaves} pictures are being saved already");
            return;
        }
        try
        {
            var (bytes, problem) = await Download(address, TimeSpan.FromSeconds(Math.Max(1, activity.Settings.PictureDownloadSeconds)));
            if (bytes != null)
                SaveChecked(activity, bytes, address.ToString());
            else
                Refuse(activity, problem!);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Refuse(activity, $"{address} could not be saved ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            Interlocked.Decrement(ref _pending);
        }
    }

    private static bool IsHttp(string? url, out Uri address) =>
        Uri.TryCreate(url, UriKind.Absolute, out address!) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    private static async Task<(byte[]? Bytes, string? Problem)> Download(Uri address, TimeSpan limit)
    {
        await Downloads.WaitAsync().ConfigureAwait(false);
        using var time = new CancellationTokenSource(limit);
        try
        {
            var at = address;
            for (var redirects = 0; ; redirects++)
            {
                using var response = await Http.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, time.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    var location = response.Headers.Location;
                    if (Resolve(at, location) is not { } next)
                        return (null, $"{address} redirects to \"{location?.OriginalString}\", which is no http or https address");
                    if (redirects == MaxRedirects)
                        return (null, $"{address} redirects more than {MaxRedirects} times");
                    at = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return (null, $"{at} answered {(int)response.StatusCode}");
                var bytes = await ReadCapped(response.Content, time.Token).ConfigureAwait(false);
                return bytes != null ? (bytes, null) : (null, $"{at} is larger than {PictureSaver.MaxBytes} bytes");
            }
        }
        catch (OperationCanceledException) when (time.IsCancellationRequested)
        {
            return (null, $"{address} took longer than {limit.TotalSeconds:0} s to download");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UriFormatException)
        {
            return (null, $"{address} could not be downloaded ({e.Message})");
        }
        finally
        {
            Downloads.Release();
        }
    }

    // The http(s) address a redirect leads to; null for none, or for one of another kind.
    private static Uri? Resolve(Uri from, Uri? location) =>
        location != null && Uri.TryCreate(from, location, out var next) && IsHttp(next.AbsoluteUri, out _) ? next : null;

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    // Null when the body passes the cap: the cap holds even when the server sends no length.
    private static async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > PictureSaver.MaxBytes)
            return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > PictureSaver.MaxBytes)
                return null;
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    private static string? SaveChecked(HostActivity activity, byte[] bytes, string source)
    {
        var path = activity.Pictures.Save(bytes, out var problem);
        if (path == null)
            return Refuse(activity, $"{source} {problem}");
        Log.Info(LogChannel.Runtime, $"host: saved {source} as {path}");
        activity.Tip(Saved + activity.Pictures.Folder);
        return path;
    }

    private static string? Refuse(HostActivity activity, string problem)
    {
        Log.Warning(LogChannel.Runtime, "host: picture not saved: " + problem);
        activity.Tip(NotSaved);
        return null;
    }
}
