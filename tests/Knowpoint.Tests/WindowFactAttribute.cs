namespace Knowpoint.Tests;

/// <summary>A test that needs an X display; skipped, saying why, when DISPLAY is not set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set: window tests need an X display (./test.sh runs them under xvfb-run).";
    }
}
