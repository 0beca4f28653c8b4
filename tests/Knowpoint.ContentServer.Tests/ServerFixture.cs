/*
 * Starts a content server over a temporary folder and gives tests a client that sends it signed or
 * unsigned requests. StartAsync is the way in: it copies the API data, writes the page records,
 * starts the server on that copy and wraps folder, server and log in a fixture. PostSignedAsync
 * encodes a form and hands the bytes to PostSignedBodyAsync, which signs and sends them; ApiAsync
 * goes through both and parses the reply. The id and key constants are shared between the server's
 * options and the signing, so the two sides agree. Disposing the fixture ends the client, the
 * server and the folder.
 */
using System.Net.Http.Headers;
using System.Text;
using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Testing;
using Knowpoint.Wire;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Tests;

/// <summary>A content server on loopback over a temporary copy of the sample content's API data and page records, and a client that signs like the app.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string AppId = "1234567890123456789";
    public const string AppKey = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3y12";
    public const string OcrClientId = "ocrClientIdOcrClientId12";
    public const string OcrSecret = "ocrSecretOcrSecretOcrSecretOcr12";

    /// <summary>
    /// Owned by the fixture: the content and data folders both lie in it, so it has to outlive the
    /// server.
    /// </summary>
    private readonly TempFolder _folder;

    private ServerFixture(TempFolder folder, RunningContentServer server, List<string> log)
    {
        _folder = folder;
        Server = server;
        Log = log;
        // Request paths resolve against the server's address, so tests pass relative ones such as
        // "web/index.html".
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TestEngine.Patience };
    }

    public RunningContentServer Server { get; }

    public HttpClient Http { get; }

    /// <summary>
    /// The server's log callback adds lines while holding a lock on this list, so take the same
    /// lock to read it while requests may still be running.
    /// </summary>
    public List<string> Log { get; }

    public string ContentRoot => Path.Combine(_folder.Path, "content");

    public string DataFolder => Path.Combine(_folder.Path, "data");

    public static async Task<ServerFixture> StartAsync(long maxBodyBytes = 4 * 1024 * 1024, int maxUploadChunks = 256, long maxUploadBytes = 128 * 1024 * 1024,
        TimeProvider? clock = null)
    {
        // Tests write into this copy, never into the checkout's own content.
        var folder = new TempFolder("kp-server-");
        var content = Path.Combine(folder.Path, "content");
        folder.CopyTree(Checkout.Path("content", "api"), Path.Combine("content", "api"));
        ContentPipeline.WritePages(Checkout.Path("content", "pages"), Path.Combine(content, "api", "resources"));
        var log = new List<string>();
        var server = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(folder.Path, "data"),
            AppId = AppId,
            AppKey = AppKey,
            OcrClientId = OcrClientId,
            OcrClientSecret = OcrSecret,
            MaxRequestBodyBytes = maxBodyBytes,
            MaxUploadChunks = maxUploadChunks,
            MaxUploadBytes = maxUploadBytes,
            Clock = clock ?? TimeProvider.System,
            Log = line => { lock (log) log.Add(line); },
        });
        return new ServerFixture(folder, server, log);
    }

    /// <summary>
    /// The path has to stay relative: Path.Combine drops ContentRoot when its second part is
    /// rooted. Missing folders are created and an existing file is overwritten.
    /// </summary>
    public void WriteContent(string relativePath, string text)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Posts a form signed as the app signs it; <paramref name="tamper"/> may change a header afterwards.</summary>
    public Task<HttpResponseMessage> PostSignedAsync(string path, IEnumerable<(string Name, string Value)> fields,
        string token = "tok", string client = "dev-1", Action<HttpRequestHeaders>? tamper = null)
    {
        var form = new WebForm();
        foreach (var (name, value) in fields)
            form.AddField(name, value);
        return PostSignedBodyAsync(path, form.Encode(), WebForm.ContentType, token: token, client: client, tamper: tamper);
    }

    /// <summary>Posts the bytes as they are, correctly signed, with the content type given (null: none).</summary>
    public async Task<HttpResponseMessage> PostSignedBodyAsync(string path, byte[] body, string? contentType, string? nonce = null,
        string token = "tok", string client = "dev-1", Action<HttpRequestHeaders>? tamper = null)
    {
        // Pass a nonce to send the same one in several requests; otherwise each request gets a new
        // GUID.
        nonce ??= Guid.NewGuid().ToString("D");
        // Taken from the system clock, even when StartAsync was given another clock for the
        // server.
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString();
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        // Added without validation so that a malformed content type can be sent too; with null the
        // byte content carries no such header.
        if (contentType != null)
            request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        request.Headers.Add("appId", AppId);
        request.Headers.Add("nonce", nonce);
        request.Headers.Add("timestamp", timestamp);
        request.Headers.Add("Token", token);
        request.Headers.Add("Client", client);
        request.Headers.Add("Platform", "android");
        // The signature covers the exact body bytes, the app id, the nonce and the timestamp.
        // Token, Client and Platform are not part of it.
        request.Headers.Add("sign", ApiSignature.Compute(body, AppId, AppKey, nonce, timestamp));
        // Runs after signing, so a changed nonce or timestamp no longer matches the signature sent
        // with it.
        tamper?.Invoke(request.Headers);
        return await Http.SendAsync(request);
    }

    /// <summary>
    /// Puts "api/" before the path and returns the body whatever the status code; a body that is
    /// not a JSON object makes the parse throw.
    /// </summary>
    public async Task<JObject> ApiAsync(string path, params (string Name, string Value)[] fields)
    {
        using var response = await PostSignedAsync("api/" + path, fields);
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Sends no appId, nonce, timestamp or sign header, only the session ones. The caller disposes
    /// the response.
    /// </summary>
    public async Task<HttpResponseMessage> PostJsonAsync(string path, string json, string token = "tok")
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.Add("Token", token);
        request.Headers.Add("Client", "dev-1");
        request.Headers.Add("Platform", "android");
        return await Http.SendAsync(request);
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first and the folder last, because the server's content and data lie in
        // the folder.
        Http.Dispose();
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}
