using Knowpoint.Engine.Logging;

namespace Knowpoint.Platform.Host;

/// <summary>
/// Saving pictures the page hands over, into the one pictures folder of the activity. Only PNG and JPG pictures
/// that decode, within the size cap, are written, under names of the host's own; the user gets a tip either way.
/// </summary>
public static class BitmapUtils
{
    private const string Saved = "图片已保存到 ";
    private const string NotSaved = "图片保存失败";
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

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
    /// background and the check, the file and the tip follow back on the logic thread.
    /// </summary>
    public static async Task saveUrlBitMap(string? url, HostActivity activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Refuse(activity, $"\"{url}\" is no http or https address");
            return;
        }
        var (bytes, problem) = await Download(address);
        if (bytes != null)
            SaveChecked(activity, bytes, address.ToString());
        else
            Refuse(activity, problem!);
    }

    private static async Task<(byte[]? Bytes, string? Problem)> Download(Uri address)
    {
        try
        {
            using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, $"{address} answered {(int)response.StatusCode}");
            var bytes = await ReadCapped(response.Content).ConfigureAwait(false);
            return bytes != null ? (bytes, null) : (null, $"{address} is larger than {PictureSaver.MaxBytes} bytes");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, $"{address} could not be downloaded ({e.Message})");
        }
    }

    // Null when the body passes the cap: the cap holds even when the server sends no length.
    private static async Task<byte[]?> ReadCapped(HttpContent content)
    {
        if (content.Headers.ContentLength > PictureSaver.MaxBytes)
            return null;
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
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
