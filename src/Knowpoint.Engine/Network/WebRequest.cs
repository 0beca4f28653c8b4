using System.Buffers;
using System.Net.Http.Headers;
using System.Text;

namespace Knowpoint.Engine.Network;

/// <summary>
/// One HTTP request: GET, form POST, raw POST, multipart POST or PUT. The transfer runs in the background; the
/// logic thread polls <see cref="isDone"/> (or awaits <see cref="SendWebRequest"/>) and then reads the outcome.
/// Headers go out in the order they were set. The time-out counts the engine's real time from the send and is
/// checked whenever the request is polled. Dispose releases the body and aborts a transfer still running.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private const int Running = 0;
    private const int Finished = 1;
    private const int ReadBufferBytes = 16 * 1024;

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = Timeout.InfiniteTimeSpan,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Func<HttpContent?> _content;
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _cancel = new();
    private List<KeyValuePair<string, string>>? _headers;
    private KeyValuePair<string, string>[] _responseHeaders = [];
    private Uri? _uri;
    private TransfersInFlight? _inFlight;
    private int _state = Running;
    private bool _sent;
    private bool _disposed;
    private double _sentAt;
    private long _received;
    private long _expected = -1;
    private long _uploadLength;
    private volatile bool _uploaded;
    private long _responseCode;
    private WebRequestResult _result = WebRequestResult.InProgress;
    private string? _error;

    private WebRequest(string url, string method, Func<HttpContent?> content, long uploadLength)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        this.url = url;
        this.method = method;
        _content = content;
        _uploadLength = uploadLength;
    }

    /// <summary>Seconds of engine real time the request may take; 0 means no limit. Set it before sending.</summary>
    public int timeout { get; set; }

    public string url { get; }

    public string method { get; }

    /// <summary>Where the body goes; a plain in-memory handler unless replaced before sending.</summary>
    public DownloadHandler downloadHandler { get; set; } = new();

    public IReadOnlyList<KeyValuePair<string, string>> requestHeaders => (IReadOnlyList<KeyValuePair<string, string>>?)_headers ?? [];

    public bool isDone
    {
        get
        {
            Poll();
            return Volatile.Read(ref _state) == Finished;
        }
    }

    public WebRequestResult result
    {
        get
        {
            return isDone ? _result : WebRequestResult.InProgress;
        }
    }

    /// <summary>The error description after a failure, else null.</summary>
    public string? error => isDone ? _error : null;

    /// <summary>The response status, 0 while none has arrived.</summary>
    public long responseCode => Interlocked.Read(ref _responseCode);

    /// <summary>Bytes of the body received so far.</summary>
    public ulong downloadedBytes => (ulong)Interlocked.Read(ref _received);

    /// <summary>0..1 of the announced body length; 0 while the length is unknown, 1 when done.</summary>
    public float downloadProgress
    {
        get
        {
            if (isDone)
                return 1f;
            var expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Min(1f, (float)Interlocked.Read(ref _received) / expected) : 0f;
        }
    }

    /// <summary>1 once the body has been handed to the connection (or there was none).</summary>
    public float uploadProgress => _uploaded || _uploadLength == 0 && _sent ? 1f : 0f;

    /// <summary>The time source of time-outs, in seconds: the current engine loop's real time (0 without a loop).</summary>
    public static Func<double> Clock { get; set; } = LoopRealtime;

    public static WebRequest Get(string url) => new(url, "GET", () => null, 0);

    /// <summary>A form POST whose body is exactly <see cref="WebForm.Encode"/>; a form without fields sends no body.</summary>
    public static WebRequest PostForm(string url, WebForm form)
    {
        var body = form.Encode();
        return PostRaw(url, body, WebForm.ContentType, sendEmptyBody: false);
    }

    /// <summary>A POST of the given bytes as they are; <paramref name="contentType"/> may be empty (no such header).</summary>
    public static WebRequest PostRaw(string url, byte[] body, string contentType) => PostRaw(url, body, contentType, sendEmptyBody: true);

    public static WebRequest PostMultipart(string url, IReadOnlyList<MultipartSection> sections)
    {
        ArgumentNullException.ThrowIfNull(sections);
        var total = sections.Sum(s => (long)s.data.Length);
        return new WebRequest(url, "POST", () => BuildMultipart(sections), total);
    }

    /// <summary>A PUT of the given bytes; an empty <paramref name="contentType"/> sends none.</summary>
    public static WebRequest Put(string url, byte[] body, string contentType = "") =>
        new(url, "PUT", () => RawContent(body, contentType), body.Length);

    /// <summary>Adds a header, sent after those added before it. Content-Type replaces the body's type.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_sent)
            throw new InvalidOperationException($"headers of {url} cannot change after it was sent");
        (_headers ??= []).Add(new KeyValuePair<string, string>(name, value ?? ""));
    }

    /// <summary>The value of a response header (several values joined by ", "), or null; names are matched without regard to case.</summary>
    public string? GetResponseHeader(string name)
    {
        foreach (var (key, value) in Volatile.Read(ref _responseHeaders))
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                return value;
        }
        return null;
    }

    /// <summary>Starts the transfer; call once.</summary>
    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent)
            throw new InvalidOperationException($"{method} {url} was already sent");
        _sent = true;
        _sentAt = Clock();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebRequestResult.ConnectionError, $"Cannot resolve destination host: \"{url}\" is not an http(s) address");
        }
        else
        {
            WebRequestPump.Track(this);
            _inFlight = TransfersInFlight.Begin();
            _uri = uri;
            // Off the caller's thread from the first line: building the message and opening a connection take a while.
            ThreadPool.UnsafeQueueUserWorkItem(static request => _ = request.TransferAsync(), this, preferLocal: false);
        }
        return new WebRequestOperation(this, _done.Task);
    }

    /// <summary>Stops a running transfer; it ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (Finish(WebRequestResult.ConnectionError, "Request aborted"))
            _cancel.Cancel();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Abort();
        downloadHandler.Release();
        _cancel.Dispose();
    }

    private static double LoopRealtime() => Loop.EngineLoop.Current?.FrameTime.Realtime ?? 0;

    private static WebRequest PostRaw(string url, byte[] body, string contentType, bool sendEmptyBody)
    {
        ArgumentNullException.ThrowIfNull(body);
        var hasBody = body.Length > 0 || sendEmptyBody;
        return new WebRequest(url, "POST", () => hasBody ? RawContent(body, contentType) : null, body.Length);
    }

    private static ByteArrayContent RawContent(byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        if (!string.IsNullOrEmpty(contentType))
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }

    private static MultipartFormDataContent BuildMultipart(IReadOnlyList<MultipartSection> sections)
    {
        var form = new MultipartFormDataContent();
        foreach (var section in sections)
        {
            var part = new ByteArrayContent(section.data);
            if (section.fileName == null)
            {
                form.Add(part, section.name);
                continue;
            }
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(section.contentType ?? "application/octet-stream");
            form.Add(part, section.name, section.fileName);
        }
        return form;
    }

    // Only the time-out is checked here, on whichever thread polls; everything else is set by the transfer.
    private void Poll()
    {
        if (_sent && timeout > 0 && Volatile.Read(ref _state) == Running && Clock() - _sentAt >= timeout &&
            Finish(WebRequestResult.ConnectionError, "Request timeout"))
            _cancel.Cancel();
    }

    private async Task TransferAsync()
    {
        byte[]? buffer = null;
        var handler = downloadHandler;
        var isDecoded = false;
        try
        {
            using var message = new HttpRequestMessage(Method(method), _uri);
            message.Content = _content();
            foreach (var (name, value) in requestHeaders)
            {
                if (message.Headers.TryAddWithoutValidation(name, value))
                    continue;
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            _uploaded = true;
            Interlocked.Exchange(ref _responseCode, (long)response.StatusCode);
            Volatile.Write(ref _responseHeaders, CopyHeaders(response));
            Interlocked.Exchange(ref _expected, response.Content.Headers.ContentLength ?? -1);
            handler.Expect(response.Content.Headers.ContentLength ?? -1);
            buffer = ArrayPool<byte>.Shared.Rent(ReadBufferBytes);
            await using (var body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false))
            {
                int read;
                while ((read = await body.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
                {
                    if (!handler.Receive(buffer.AsSpan(0, read)))
                    {
                        Finish(WebRequestResult.DataProcessingError, "the download handler stopped receiving the body");
                        return;
                    }
                    Interlocked.Add(ref _received, read);
                }
            }
            var status = (int)response.StatusCode;
            var decodeError = Decode(handler);
            isDecoded = true;
            if (status >= 400)
                Finish(WebRequestResult.ProtocolError, $"HTTP/1.1 {status} {response.ReasonPhrase}".TrimEnd());
            else if (decodeError != null)
                Finish(WebRequestResult.DataProcessingError, decodeError);
            else
                Finish(WebRequestResult.Success, null);
        }
        catch (OperationCanceledException)
        {
            // The time-out or the abort that cancelled the transfer has already set the outcome.
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or FormatException)
        {
            Finish(WebRequestResult.ConnectionError, Describe(e));
        }
        finally
        {
            if (buffer != null)
                ArrayPool<byte>.Shared.Return(buffer);
            // A handler that streams somewhere (a file) must hear that no more is coming.
            if (!isDecoded)
                handler.Release();
        }
    }

    private static HttpMethod Method(string name) => name switch
    {
        "GET" => HttpMethod.Get,
        "POST" => HttpMethod.Post,
        "PUT" => HttpMethod.Put,
        _ => new HttpMethod(name),
    };

    // The unparsed view reads the headers as they came, without building a collection per header.
    private static KeyValuePair<string, string>[] CopyHeaders(HttpResponseMessage response)
    {
        var headers = response.Headers.NonValidated;
        var contentHeaders = response.Content.Headers.NonValidated;
        var copy = new KeyValuePair<string, string>[headers.Count + contentHeaders.Count];
        var i = 0;
        foreach (var (name, values) in headers)
            copy[i++] = new KeyValuePair<string, string>(name, values.ToString());
        foreach (var (name, values) in contentHeaders)
            copy[i++] = new KeyValuePair<string, string>(name, values.ToString());
        return copy;
    }

    private static string? Decode(DownloadHandler handler)
    {
        try
        {
            return handler.Finish();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException or IOException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            text.Append(" (").Append(inner.Message).Append(')');
        return text.ToString();
    }

    // The first outcome wins; a late transfer result after a time-out or abort changes nothing.
    private bool Finish(WebRequestResult result, string? error)
    {
        lock (_done)
        {
            if (Volatile.Read(ref _state) == Finished)
                return false;
            _result = result;
            _error = error;
            Volatile.Write(ref _state, Finished);
        }
        _inFlight?.End();
        _done.TrySetResult();
        return true;
    }
}
