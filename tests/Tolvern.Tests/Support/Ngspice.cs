/*
 * Turns a netlist text into named numbers by way of an external ngspice process. Run calls RunRaw
 * for the combined output and picks the printed values out of it with the PrintedValue pattern;
 * RunRaw owns the folder and the process, and StartOrExplain turns a failed launch into a readable
 * error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvern.Tests.Support;

/// <summary>
/// Runs ngspice in batch mode on a netlist in a temporary folder of its own and reads back the "name = value"
/// lines its control block prints. Each run is bounded by a timeout.
/// </summary>
internal static partial class Ngspice
{
    public const string Executable = "ngspice";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The printed values by lower-case name, e.g. "v(n1)".</summary>
    public static IReadOnlyDictionary<string, double> Run(string netlist, TimeSpan? timeout = null)
    {
        string output = RunRaw(netlist, timeout ?? DefaultTimeout);
        var values = new Dictionary<string, double>();
        // If a name is printed twice, the later value replaces the earlier one.
        foreach (Match match in PrintedValue().Matches(output))
            values[match.Groups[1].Value.ToLowerInvariant()] = double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        return values;
    }

    /// <summary>Everything ngspice wrote to its standard output and error.</summary>
    public static string RunRaw(string netlist, TimeSpan timeout)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tolvern-spice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "circuit.cir");
            File.WriteAllText(file, netlist);
            var start = new ProcessStartInfo(Executable)
            {
                WorkingDirectory = folder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-b");
            start.ArgumentList.Add(file);
            using Process process = StartOrExplain(start);
            // End of input at once, so ngspice cannot sit waiting for commands.
            process.StandardInput.Close();
            // Both pipes are drained while the process runs; a full pipe that nobody reads would
            // block it until the timeout.
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"ngspice did not finish within {timeout.TotalSeconds} s.");
            }
            process.WaitForExit();
            return stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        }
        finally
        {
            // Runs after a timeout or a failed start as well, so no folder is left behind by those
            // paths.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process StartOrExplain(ProcessStartInfo start)
    {
        try
        {
            return Process.Start(start) ?? throw new InvalidOperationException("ngspice did not start.");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException(
                "ngspice is not installed; run `scripts/ensure-system-packages test` (Debian package ngspice).", ex);
        }
    }

    /// <summary>
    /// The number must end its line: "v(n1) = 1.5e+00" matches, while a value followed by a unit or
    /// other text is skipped.
    /// </summary>
    [GeneratedRegex(@"^\s*(\S+)\s*=\s*([-+0-9.eE]+)\s*$", RegexOptions.Multiline)]
    private static partial Regex PrintedValue();
}
