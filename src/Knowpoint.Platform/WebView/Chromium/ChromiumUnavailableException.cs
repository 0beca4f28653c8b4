namespace Knowpoint.Platform.WebView.Chromium;

/// <summary>Chromium cannot be had for this run: not installed, or given up after failing.</summary>
public sealed class ChromiumUnavailableException : Exception
{
    public ChromiumUnavailableException(string message)
        : base(message)
    {
    }

    public ChromiumUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
