using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Shell.WebShell;

/// <summary>
/// Saves pictures the page hands over, as Base64 text or as an address, into one folder. Only a picture that decodes
/// (PNG or JPEG) is written, and it is written as the decoded picture (a new PNG), never as the bytes that came:
/// whatever else they carried stays out. Addresses must be http or https, and a download stops at
/// <see cref="MaxBytes"/>. Decoding and writing run on the main thread.
/// </summary>
public sealed class PictureSaver
{
    public const long MaxBytes = 10 * 1024 * 1024;

    private static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(20);

    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
    {
        Timeout = DownloadTimeout,
    };

    public PictureSaver(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The saved file, or null with the reason (for the user) when nothing was saved.</summary>
    public string? SaveBase64(string base64, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            problem = "图片数据不完整";
            return null;
        }
        if (bytes.LongLength > MaxBytes)
        {
            problem = "图片太大";
            return null;
        }
        return Write(bytes, out problem);
    }

    /// <summary>Downloads the picture and saves it; the saved file, or null with the reason.</summary>
    public async Task<(string? Path, string Problem)> SaveFromUrlAsync(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning(LogChannel.Network, $"saveUrlImage refused \"{url}\": only http and https pictures are downloaded");
            return (null, "图片地址无效");
        }
        byte[] bytes;
        try
        {
            bytes = await DownloadAsync(address);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Log.Warning(LogChannel.Network, $"saveUrlImage could not download {address}: {e.Message}");
            return (null, "图片下载失败");
        }
        catch (InvalidDataException)
        {
            Log.Warning(LogChannel.Network, $"saveUrlImage stopped {address}: larger than {MaxBytes} bytes");
            return (null, "图片太大");
        }
        return (Write(bytes, out var problem), problem);
    }

    private async Task<byte[]> DownloadAsync(Uri address)
    {
        using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > MaxBytes)
            throw new InvalidDataException("too large");
        await using var body = await response.Content.ReadAsStreamAsync();
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > MaxBytes)
                throw new InvalidDataException("too large");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private string? Write(byte[] bytes, out string problem)
    {
        var picture = Texture2D.Decode(bytes, "saved picture", out var why);
        if (picture == null)
        {
            Log.Warning(LogChannel.Content, $"A picture to save was refused: it {why}");
            problem = "不是可以保存的图片";
            return null;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            var path = NextFreeName();
            File.WriteAllBytes(path, picture.EncodeToPNG());
            problem = "";
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogChannel.Content, $"A picture could not be written to {Folder}: {e.Message}");
            problem = "图片无法写入";
            return null;
        }
        finally
        {
            Obj.DestroyImmediate(picture);
        }
    }

    private string NextFreeName()
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(Folder, $"knowpoint-{n}.png");
            if (!File.Exists(path))
                return path;
        }
    }
}
