using Knowpoint.Platform.Settings;

namespace Knowpoint.App.Foundation.Settings;

/// <summary>
/// The one place the app reads its settings from. The executable sets <see cref="Current"/> once at start-up from
/// what it loaded; until then (and in tests that set nothing) it holds the defaults.
/// </summary>
public static class AppSettings
{
    private static KnowpointSettings? _current;

    public static KnowpointSettings Current
    {
        get => _current ??= new KnowpointSettings();
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to the defaults, for tests.</summary>
    internal static void Reset() => _current = null;
}
