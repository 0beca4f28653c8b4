/*
 * Runs TestSocket.ExchangeAsync against listeners opened by the tests. In the first, a server task
 * greets and then collects the answer while the client side is awaited; in the second nothing is
 * sent, so the time limit ends the exchange.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Knowpoint.Authoring.Plugins.Harnesses;

namespace Knowpoint.Authoring.Plugins.Tests.Harnesses;

/// <summary>The TCP harness against a real greeting server on loopback.</summary>
public sealed class TestSocketTests
{
    [Fact]
    public async Task TheHarnessReadsTheGreetingAndAnswersIt()
    {
        // Port 0 lets the system choose a free port, so the number can be read only after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var server = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.UTF8.GetBytes("你好"));
            var buffer = new byte[1024];
            var total = 0;
            var answer = Encoding.UTF8.GetByteCount(TestSocket.Answer);
            // TCP may deliver the answer in pieces, so reading goes on until its UTF-8 byte count
            // is reached.
            while (total < answer)
                total += await stream.ReadAsync(buffer.AsMemory(total));
            return Encoding.UTF8.GetString(buffer, 0, total);
        });

        var greeting = await TestSocket.ExchangeAsync(port, TimeSpan.FromSeconds(30), CancellationToken.None);

        Assert.Equal("你好", greeting);
        Assert.Equal(TestSocket.Answer, await server);
    }

    [Fact]
    public async Task AServerThatNeverSpeaksEndsInATimeOut()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;

        // The system completes the connection without an accept, so it is the wait for a greeting
        // that runs out.
        await Assert.ThrowsAsync<TimeoutException>(() => TestSocket.ExchangeAsync(port, TimeSpan.FromMilliseconds(200), CancellationToken.None));
    }
}
