/*
 * Runs the server as a child process, waits for the line that tells its address, fetches a file,
 * sends it a signal and expects exit code 0. The child's standard output is read in two parts:
 * ReadAddressAsync consumes it up to the address line, and the test reads the rest after the exit.
 * It needs the commands env, dotnet and kill, with an env that knows --default-signal.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Knowpoint.Engine.Testing;

namespace Knowpoint.ContentServer.Tests;

/// <summary>The standalone server, run as its own process the way a service manager runs it.</summary>
public sealed partial class ProgramTests : IDisposable
{
    private static readonly TimeSpan Patience = TestEngine.Patience;

    private readonly string _folder = Directory.CreateTempSubdirectory("kp-program-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [GeneratedRegex(@"^serving .* at (http://\S+)$")]
    private static partial Regex ServingLine();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalToStopEndsTheServerCleanly(string signal)
    {
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "hello.txt"), "hello");
        using var server = Start(content);
        var address = await ReadAddressAsync(server);
        // The client is disposed before the signal goes out, so it holds no idle connection open
        // during the shutdown.
        using (var http = new HttpClient { BaseAddress = new Uri(address), Timeout = Patience })
            Assert.Equal("hello", await http.GetStringAsync("hello.txt"));

        // env replaces itself with the command it runs and keeps the process id, so server.Id is
        // the server and not a wrapper.
        using (var kill = Process.Start("kill", ["-" + signal, server.Id.ToString()]))
            await kill.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            await server.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Disposing a Process only releases the handle and leaves the child running, hence the
            // explicit Kill.
            server.Kill();
            Assert.Fail($"the server was still running {Patience} after SIG{signal}");
        }
        Assert.Equal(0, server.ExitCode);
        // The lines up to the address are already consumed, so "stopped" must be all that was
        // printed after it.
        Assert.Equal("stopped", (await server.StandardOutput.ReadToEndAsync()).Trim());
    }

    private Process Start(string content)
    {
        // As a terminal starts it, with Ctrl+C's signal at its default: a test run in the background hands its
        // children SIGINT ignored, which the server rightly keeps.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Knowpoint.ContentServer.dll"));
        // The child inherits this process's environment; these entries override it and keep
        // configuration and data inside the temporary folder.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config");
        start.Environment["KNOWPOINT_APP_KEY"] = ServerFixture.AppKey;
        start.Environment["KNOWPOINT_APP_ID"] = ServerFixture.AppId;
        start.Environment["KNOWPOINT_SERVER_CONTENT_FOLDER"] = content;
        start.Environment["KNOWPOINT_SERVER_DATA_FOLDER"] = Path.Combine(_folder, "data");
        return Process.Start(start)!;
    }

    private static async Task<string> ReadAddressAsync(Process server)
    {
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            while (await server.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (ServingLine().Match(line) is { Success: true } match)
                    return match.Groups[1].Value;
            }
        }
        catch (OperationCanceledException)
        {
        }
        // Reached on a timeout and also when the output ends early because the server exited.
        // Killing first closes its error stream, so that ReadToEndAsync can finish.
        server.Kill();
        Assert.Fail($"the server did not say where it serves within {Patience}: {await server.StandardError.ReadToEndAsync()}");
        return "";
    }
}
