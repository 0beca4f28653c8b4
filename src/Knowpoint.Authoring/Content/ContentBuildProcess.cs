using System.Diagnostics;

namespace Knowpoint.Authoring.Content;

/// <summary>
/// Builds content sources in a process of its own, <c>knowpoint-author build-content</c> beside the caller's binaries:
/// drawing, hashing and encoding the generated assets takes hundreds of megabytes, which a process that goes on
/// running (the app with its embedded server) would keep for its whole session, and which an ended process gives back.
/// </summary>
public static class ContentBuildProcess
{
    /// <summary>The authoring tool's executable, which every project that references the authoring tools has beside its own.</summary>
    public static string Builder => Path.Combine(AppContext.BaseDirectory, "knowpoint-author");

    /// <summary>
    /// Builds when <see cref="ContentPipeline.IsStale"/>; true when it built. Without the builder beside the binaries
    /// it builds in this process, and says so in <paramref name="log"/>.
    /// </summary>
    /// <exception cref="InvalidDataException">The build failed: the message is what the builder said.</exception>
    public static async Task<bool> BuildIfStaleAsync(string sources, string output, Action<string>? log = null)
    {
        if (!ContentPipeline.IsStale(sources, output))
            return false;
        if (!File.Exists(Builder))
        {
            log?.Invoke($"{Builder} is missing: the content is built in this process");
            await ContentPipeline.BuildAsync(sources, output).ConfigureAwait(false);
            return true;
        }
        var start = new ProcessStartInfo(Builder)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "build-content", Path.GetFullPath(sources), Path.GetFullPath(output) })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidDataException($"{Builder} did not start");
        var said = new List<string>();
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { Length: > 0 } line)
                return;
            lock (said)
                said.Add(line);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await process.WaitForExitAsync().ConfigureAwait(false);
        if (process.ExitCode != 0)
        {
            lock (said)
                throw new InvalidDataException($"building {output} from {sources} failed ({process.ExitCode}): {string.Join(" | ", said.TakeLast(5))}");
        }
        return true;
    }
}
