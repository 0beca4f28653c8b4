using System.Diagnostics;
using QRCoder;

namespace Knowpoint.App.Tests.Shell.Scanner;

/// <summary>
/// Real QR pictures made two independent ways: QRCoder in the process and Debian's qrencode; ffmpeg blurs and turns
/// them as a shaky hand or a slanted book would.
/// </summary>
internal static class QrPictures
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static string WithQrCoder(string folder, string name, string text)
    {
        using var data = new QRCodeGenerator().CreateQrCode(text, QRCodeGenerator.ECCLevel.M, forceUtf8: true);
        var path = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(path, new PngByteQRCode(data).GetGraphic(12));
        return path;
    }

    public static string WithQrencode(string folder, string name, string text)
    {
        var path = Path.Combine(folder, name + ".png");
        Run("qrencode", "-o", path, "-s", "12", "-m", "4", "-l", "M", "--", text);
        return path;
    }

    /// <summary>A Gaussian blur of <paramref name="sigma"/> pixels.</summary>
    public static string Blurred(string picture, float sigma) =>
        Filtered(picture, "-blurred", $"gblur=sigma={sigma.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    /// <summary>Turned by <paramref name="degrees"/> on a white ground that holds the whole turned picture.</summary>
    public static string Rotated(string picture, int degrees) =>
        Filtered(picture, "-rotated", $"rotate={degrees}*PI/180:ow=rotw({degrees}*PI/180):oh=roth({degrees}*PI/180):fillcolor=white");

    /// <summary>
    /// A picture of noise: something the camera sees that holds no code. Its seed is fixed: some random fillings read
    /// as a one-dimensional barcode (one seen here decoded as "(01)107736415800008"), which ends the scanning.
    /// </summary>
    public static string Junk(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        Run("ffmpeg", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "cellauto=s=320x320:rule=110:seed=1", "-frames:v", "1", path);
        return path;
    }

    private static string Filtered(string picture, string suffix, string filter)
    {
        var path = Path.Combine(Path.GetDirectoryName(picture)!, Path.GetFileNameWithoutExtension(picture) + suffix + ".png");
        Run("ffmpeg", "-loglevel", "error", "-y", "-i", picture, "-vf", filter, path);
        return path;
    }

    private static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} took longer than {Limit.TotalSeconds} s");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} failed ({process.ExitCode}): {errors.GetAwaiter().GetResult()}");
    }
}
