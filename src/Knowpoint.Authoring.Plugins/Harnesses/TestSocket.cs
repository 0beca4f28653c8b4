using System.Net;
using System.Net.Sockets;
using System.Text;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Authoring.Plugins.Harnesses;

/// <summary>
/// The TCP harness: connects to a greeting server on loopback port 9999, logs what it says and answers. The
/// exchange runs off the main thread and gives up after five seconds, so a missing server never holds a frame.
/// </summary>
public sealed class TestSocket : Behaviour
{
    public const int Port = 9999;
    public const string Answer = "服务器你好 我是客户端";
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(5);

    protected override void Start() =>
        Knowpoint.Engine.Loop.EngineLoop.ReportFailures(ExchangeAsync(Port, TimeLimit, CancellationToken.None), "the TCP harness", this);

    /// <summary>Connects, receives at most 1024 bytes, logs them, sends the answer; the greeting's text is returned.</summary>
    public static async Task<string> ExchangeAsync(int port, TimeSpan timeLimit, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeLimit);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), limit.Token).ConfigureAwait(false);
            Log.Info(LogChannel.Network, "连接到远程服务器");
            var buffer = new byte[1024];
            var received = await socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token).ConfigureAwait(false);
            var greeting = Encoding.UTF8.GetString(buffer, 0, received);
            Log.Info(LogChannel.Network, "收到消息 : " + greeting);
            await socket.SendAsync(Encoding.UTF8.GetBytes(Answer), SocketFlags.None, limit.Token).ConfigureAwait(false);
            return greeting;
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"the TCP harness had no exchange with 127.0.0.1:{port} within {timeLimit.TotalSeconds} s");
        }
    }
}
