using System.Diagnostics;

namespace Knowpoint.Authoring.Generation;

/// <summary>
/// Runs the system's media tools (espeak-ng, ffmpeg) with arguments as a list, never through a shell; a tool that is
/// missing or fails is an <see cref="InvalidOperationException"/> naming it and what it said.
/// </summary>
public static class MediaTools
{
    public static void Run(string tool, IEnumerable<string> arguments, byte[]? input = null) =>
        Run(tool, arguments, input == null ? null : stream => stream.Write(input));

    /// <summary>Runs the tool with what <paramref name="writeInput"/> writes as its standard input, as it writes it.</summary>
    public static void Run(string tool, IEnumerable<string> arguments, Action<Stream>? writeInput)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardInput = writeInput != null,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{tool} is not installed ({e.Message}); scripts/ensure-system-packages installs it", e);
        }
        using (process)
        {
            var said = new List<string>();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (said)
                        said.Add(e.Data);
                }
            };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            if (writeInput != null)
            {
                try
                {
                    writeInput(process.StandardInput.BaseStream);
                    process.StandardInput.Close();
                }
                catch (IOException)
                {
                    // The tool stopped reading: its exit code and message tell why.
                }
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                lock (said)
                    throw new InvalidOperationException($"{tool} failed ({process.ExitCode}): {string.Join(" | ", said.Where(l => l.Trim().Length > 0).TakeLast(3))}");
            }
        }
    }
}
