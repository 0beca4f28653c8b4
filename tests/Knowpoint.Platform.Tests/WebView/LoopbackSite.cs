using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Knowpoint.Platform.Tests.WebView;

/// <summary>
/// A small web server on a free loopback port: it answers fixed pages by path (any other path gets 404), or every
/// request with a handler; requests are answered side by side.
/// </summary>
internal sealed class LoopbackSite : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _answer;

    public LoopbackSite(Dictionary<string, string> pages)
        : this(context => AnswerPage(pages, context))
    {
    }

    private LoopbackSite(Func<HttpListenerContext, Task> answer)
    {
        _answer = answer;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Origin = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Origin + "/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>A site that answers every request with <paramref name="answer"/>.</summary>
    public static LoopbackSite Answering(Func<HttpListenerContext, Task> answer) => new(answer);

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string Origin { get; }

    public void Dispose() => _listener.Close();

    private static async Task AnswerPage(Dictionary<string, string> pages, HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        var found = pages.TryGetValue(path, out var body);
        context.Response.StatusCode = found ? 200 : 404;
        context.Response.ContentType = "text/html; charset=utf-8";
        var bytes = Encoding.UTF8.GetBytes(found ? body! : "<p>not here</p>");
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = AnswerAsync(context);
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            await _answer(context);
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client stopped reading or the test ended.
        }
    }
}
