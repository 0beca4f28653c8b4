/*
 * Serves HTTP on a loopback port so that network tests run against real sockets. A test registers
 * an answer per path with Route, Text, Bytes or Halves, then sends a request to Url(path).
 * ServeAsync accepts requests in the background and runs each handler on its own task, answering
 * 404 for a path without a route. Dispose closes the listener, which also ends the accept loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Knowpoint.Engine.Testing;
using WebRequest = Knowpoint.Engine.Network.WebRequest;

namespace Knowpoint.Engine.Tests.Network;

/// <summary>A real HTTP server on loopback whose answers a test writes as handlers per path.</summary>
internal sealed class LoopbackPeer : IDisposable
{
    public static readonly TimeSpan Patience = TestEngine.Patience;

    private readonly HttpListener _listener = new();
    /// <summary>
    /// Keyed by the absolute path with its leading slash. A route has to be registered before the
    /// request that needs it is sent, or the answer is 404.
    /// </summary>
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackPeer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // Started after the listener: GetContextAsync throws InvalidOperationException on one that
        // is not running, and ServeAsync would take that for a shutdown and stop serving.
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>
    /// Adds the slash that AbsolutePath carries. The query is no part of that path, so "a.ogg?v=2"
    /// finds the route "a.ogg". Registering a path again replaces its handler.
    /// </summary>
    public void Route(string path, Func<HttpListenerContext, Task> handler) => _routes["/" + path] = handler;

    public void Text(string path, string text, int status = 200) => Route(path, c => Reply(c, status, text));

    public void Bytes(string path, byte[] body, int status = 200) => Route(path, c => Reply(c, status, body));

    public static Task Reply(HttpListenerContext context, int status, string text) => Reply(context, status, Encoding.UTF8.GetBytes(text));

    public static async Task Reply(HttpListenerContext context, int status, byte[] bytes)
    {
        context.Response.StatusCode = status;
        // Has to be set before the first write, because the headers go out with the body.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    /// <summary>
    /// Serves the first half of <paramref name="body"/> (with the whole length announced) and the rest only once the
    /// returned signal is set.
    /// </summary>
    public TaskCompletionSource Halves(string path, byte[] body)
    {
        // Continuations run asynchronously, so a test that sets the signal does not end up writing
        // the peer's second half on its own thread.
        var rest = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Route(path, async c =>
        {
            c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2));
            // Pushes the first half to the client while the response stays open; the test needs
            // those bytes before it gives the signal.
            await c.Response.OutputStream.FlushAsync();
            await rest.Task.WaitAsync(Patience);
            await c.Response.OutputStream.WriteAsync(body.AsMemory(body.Length / 2));
            c.Response.Close();
        });
        return rest;
    }

    /// <summary>Sends the request and waits for its end, failing the test when the peer has not answered in time.</summary>
    public static async Task<WebRequest> Complete(WebRequest request)
    {
        try
        {
            await request.SendWebRequest().AsTask().WaitAsync(Patience);
        }
        catch (TimeoutException)
        {
            // Assert.Fail throws, so the return below is reached only when the request has ended.
            // An HTTP or connection error is left in request.result for the caller to check.
            Assert.Fail($"{request.method} {request.url} got no answer from the loopback peer within {Patience}");
        }
        return request;
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port, which is read before Stop gives it
    /// back. The peer then listens on it, while other tests use it as an address where nobody
    /// answers.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Closing makes the pending GetContextAsync throw, which is how ServeAsync leaves its
        // wait; the cancelled token alone would not wake it.
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return; // closed by Dispose
            }
            // Not awaited, so the loop can accept the next request while a handler such as the one
            // from Halves is still waiting for its signal.
            _ = Task.Run(async () =>
            {
                try
                {
                    if (_routes.TryGetValue(context.Request.Url!.AbsolutePath, out var handler))
                        await handler(context);
                    else
                        await Reply(context, 404, "no route");
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
                {
                    // the client went away first
                }
            });
        }
    }
}
