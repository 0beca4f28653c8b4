/*
 * Starts the built command-line tool as a child process and checks its exit code and its two
 * output streams. Run is the shared path: it launches the dll through dotnet, gathers both streams
 * and returns them with the code. Success means code 0 with a single line on standard output; bad
 * input means code 2, nothing on standard output and a message on standard error.
 */
using System.Diagnostics;
using System.Text;

namespace Knowpoint.Authoring.Plugins.Tests.Commands;

/// <summary>knowpoint-author-plugins as a process: the configuration alone on standard output, the log and the errors on standard error.</summary>
public sealed class ProgramTests
{
    [Fact]
    public async Task PluginPrintsTheConfigurationAloneOnStandardOutput()
    {
        var (code, output, error) = await Run("plugin", AuthoringSamples.PathOf("model-interactions.scene.json"), "models/__mult/m2", "--platform", "ios");

        Assert.Equal(0, code);
        Assert.StartsWith("{\"plugin\":[\"all/ios/kkplugin_drawline\",\"KKPlugin_DrawLine\"]", output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Standard error is not empty even on success, since the log goes there with error-level
        // entries; only the exit code tells success from failure.
        Assert.Contains("[Error]", error);
    }

    [Theory]
    [InlineData("plugin", "no-such.scene.json", "models")]
    [InlineData("restore", "no-such.scene.json", "models")]
    [InlineData("slice")]
    public async Task BadInputEndsWithAMessageAndCodeTwo(params string[] args)
    {
        var (code, output, error) = await Run(args);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.NotEmpty(error.Trim());
    }

    private static async Task<(int Code, string Output, string Error)> Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "knowpoint-author-plugins.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks, and the wait
        // would then never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, await output, await error);
    }
}
