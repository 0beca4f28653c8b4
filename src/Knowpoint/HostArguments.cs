/*
 * Picks the two window flags out of the full command line and steps over arguments it does not
 * know, since the settings are read from the same array. TryParse returns both values, with null
 * and 1 as defaults, or stops at the first bad flag with a message.
 */
using System.Globalization;

namespace Knowpoint;

/// <summary>The flags that belong to the window rather than to the settings: --screenshot FILE --frames N.</summary>
internal sealed record HostArguments(string? ScreenshotPath, int ScreenshotFrames)
{
    public static bool TryParse(IReadOnlyList<string> args, out HostArguments parsed, out string error)
    {
        string? screenshot = null;
        var frames = 1;
        error = "";
        parsed = new HostArguments(null, 1);
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot" when i + 1 < args.Count:
                    screenshot = args[++i];
                    break;
                case "--frames" when i + 1 < args.Count:
                    // NumberStyles.None takes digits only, so "+5" and "-1" fail to parse, while
                    // "0" parses and fails the range test.
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not \"{args[i]}\"";
                        return false;
                    }
                    break;
                case "--screenshot" or "--frames":
                    error = $"{args[i]} needs a value";
                    return false;
            }
        }
        parsed = new HostArguments(screenshot, frames);
        return true;
    }
}
