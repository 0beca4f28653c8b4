/*
 * Opens a new INIFile on each call, so a changed path or an edited file counts from the next call
 * on.
 */
namespace Knowpoint.App.Net.Stores;

/// <summary>The developer settings file "sysData.ini" (section "system") in the user's configuration folder.</summary>
internal static class Configs
{
    public const string Section = "system";

    public static string path = DefaultPath();

    public static string Get(string key) => new INIFile(path).IniReadValue(Section, key);

    /// <summary>
    /// Nothing is written, and no error raised, when the folder is missing.
    /// </summary>
    public static void Set(string key, string value) => new INIFile(path).IniWriteValue(Section, key, value);

    internal static void ResetStatics() => path = DefaultPath();

    private static string DefaultPath() => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Knowpoint", "config", "sysData.ini");
}
