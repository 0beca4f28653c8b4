namespace Knowpoint.App.Shell;

/// <summary>The last version check: both numbers as compared (dots removed), the package address, notes and status; zero and empty before any reply.</summary>
public sealed record UpdataInfo
{
    public int cloudVersion { get; init; }

    public int localVersion { get; init; }

    public string url { get; init; } = "";

    public string content { get; init; } = "";

    public string status { get; init; } = "";
}
