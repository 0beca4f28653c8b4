namespace Knowpoint.App.Net.Stores;

/// <summary>The developer settings file "sysData.ini" (section "system") in the user's configuration folder.</summary>
internal static class Configs
{
    public const string Section = "system";

    public static string path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Knowpoint", "config", "sysData.ini");

    public static string Get(string key) => new INIFile(path).IniReadValue(Section, key);

    public static void Set(string key, string value) => new INIFile(path).IniWriteValue(Section, key, value);
}
