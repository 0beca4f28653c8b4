/*
 * Starts from the defaults and lets each source overwrite what the one before it set, so the order
 * of the steps in Load is the precedence. The sources share the field table, which matches names
 * and converts text, and the errors it returns go into one list while loading continues. The file
 * must be located from the arguments and environment first, although its values are applied before
 * theirs.
 */
using Newtonsoft.Json.Linq;

namespace Knowpoint.Platform.Settings;

/// <summary>
/// Builds <see cref="KnowpointSettings"/> from, in rising priority: the settings file, environment variables
/// (KNOWPOINT_SERVER_URL, ...) and command-line flags (--server-url URL, ...). The file is the one named by
/// --settings or KNOWPOINT_SETTINGS, else $XDG_CONFIG_HOME/Knowpoint/settings.json when it exists.
/// </summary>
public static class SettingsLoader
{
    // The short form users type most.
    private static readonly Dictionary<string, string> FlagAliases = new()
    {
        ["--server"] = "--server-url",
    };

    /// <summary>Problems are collected, not thrown: a bad value keeps the previous one and is reported.</summary>
    public static KnowpointSettings Load(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, out IReadOnlyList<string> problems)
    {
        var errors = new List<string>();
        var settings = new KnowpointSettings();
        var file = FindFile(args, environment);
        if (file != null)
            ApplyFile(settings, file, errors);
        // An empty variable counts as given: it clears a string setting, and for an int or bool it
        // is reported as invalid.
        foreach (var field in SettingsFields.All)
        {
            if (environment.TryGetValue(field.EnvironmentName, out var value) && value != null)
                Report(errors, field.TrySet(settings, value, field.EnvironmentName));
        }
        ApplyFlags(settings, args, errors);
        problems = errors;
        return settings;
    }

    /// <summary>Loads from the real process arguments and environment.</summary>
    public static KnowpointSettings LoadFromProcess(IReadOnlyList<string> args, out IReadOnlyList<string> problems)
    {
        var environment = Environment.GetEnvironmentVariables()
            .Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value);
        return Load(args, environment, out problems);
    }

    private static string? FindFile(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        // The bound leaves room for a value, so a trailing --settings is passed over and the
        // search moves on to the environment. Of several, the first wins.
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--settings")
                return args[i + 1];
        }
        if (environment.TryGetValue("KNOWPOINT_SETTINGS", out var named) && !string.IsNullOrEmpty(named))
            return named;
        var configHome = environment.GetValueOrDefault("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome))
        {
            var home = environment.GetValueOrDefault("HOME");
            if (string.IsNullOrEmpty(home))
                return null;
            configHome = Path.Combine(home, ".config");
        }
        var standard = Path.Combine(configHome, "Knowpoint", "settings.json");
        // A missing standard file is normal and gives null, whereas a path named explicitly is
        // returned unchecked, so ApplyFile reports it when it cannot be read.
        return File.Exists(standard) ? standard : null;
    }

    private static void ApplyFile(KnowpointSettings settings, string file, List<string> errors)
    {
        JObject root;
        try
        {
            // Parsing finishes before any setting is touched, so a malformed file changes nothing
            // and adds one error.
            root = JObject.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            errors.Add($"settings file {file}: {e.Message}");
            return;
        }
        foreach (var member in root.Properties())
        {
            var field = SettingsFields.ByJsonName(member.Name);
            if (field == null)
            {
                errors.Add($"settings file {file}: unknown setting \"{member.Name}\"");
                continue;
            }
            // TrySet takes text, so 5 and "5" in the file mean the same. A JSON null turns into an
            // empty string, which clears a string setting and is refused for an int or bool.
            var text = member.Value.Type == JTokenType.Boolean
                ? ((bool)member.Value ? "true" : "false")
                : member.Value.ToString();
            Report(errors, field.TrySet(settings, text, file));
        }
    }

    private static void ApplyFlags(KnowpointSettings settings, IReadOnlyList<string> args, List<string> errors)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var flag = FlagAliases.GetValueOrDefault(args[i], args[i]);
            if (flag == "--settings")
            {
                // Steps over the path too, which FindFile has already used, so it is not looked up
                // as a flag.
                i++;
                continue;
            }
            var field = SettingsFields.ByFlag(flag);
            if (field == null)
                continue; // other flags (e.g. --screenshot) belong to the host
            if (i + 1 >= args.Count)
            {
                errors.Add($"{args[i]} needs a value");
                break;
            }
            // The increment runs before args[i - 1] is read: for "--server URL" at 0 and 1 the
            // value is args[1] and an error names args[0], the flag as typed. The next word is
            // taken as the value even if it starts with "--", and a bool needs one too, as in
            // "--lab-debug true".
            Report(errors, field.TrySet(settings, args[++i], args[i - 1]));
        }
    }

    private static void Report(List<string> errors, string? error)
    {
        if (error != null)
            errors.Add(error);
    }
}
