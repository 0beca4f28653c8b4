/*
 * Reflects over the settings class once and keeps one entry for each writable property, with its
 * JSON, flag and environment names. SettingsLoader finds entries here and hands them text to
 * convert, and the settings' ToString walks the same list to describe itself. A new public
 * writable string, bool or int property thus becomes settable from all three sources without
 * further code.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Knowpoint.Platform.Settings;

/// <summary>The settable properties of <see cref="KnowpointSettings"/> and their names in each source.</summary>
internal sealed class SettingsFields
{
    /// <summary>
    /// CanWrite leaves out computed properties such as OpensNativeHome, which have nothing to set.
    /// </summary>
    public static readonly IReadOnlyList<SettingsFields> All = typeof(KnowpointSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite)
        .Select(p => new SettingsFields(p))
        .ToArray();

    private readonly PropertyInfo _property;

    private SettingsFields(PropertyInfo property)
    {
        _property = property;
        JsonName = char.ToLowerInvariant(property.Name[0]) + property.Name[1..];
        FlagName = "--" + Words(property.Name, "-").ToLowerInvariant();
        EnvironmentName = "KNOWPOINT_" + Words(property.Name, "_").ToUpperInvariant();
        IsSecret = property.GetCustomAttribute<SecretAttribute>() != null;
    }

    public string JsonName { get; }

    public string FlagName { get; }

    public string EnvironmentName { get; }

    public bool IsSecret { get; }

    public Type ValueType => _property.PropertyType;

    public string Describe(KnowpointSettings settings)
    {
        var value = Convert.ToString(_property.GetValue(settings), CultureInfo.InvariantCulture) ?? "";
        // A secret that is not set shows as empty, so the log still tells whether one was given.
        return IsSecret && value.Length > 0 ? "***" : value;
    }

    /// <summary>Sets the property from text; returns an error message, or null on success.</summary>
    public string? TrySet(KnowpointSettings settings, string text, string source)
    {
        // A failed parse returns before SetValue, so the earlier value stays. No range is checked:
        // for an int "-5" passes, while "1,000" and the overflowing "3000000000" are refused.
        object value;
        if (ValueType == typeof(string))
            value = text;
        else if (ValueType == typeof(bool) && bool.TryParse(text, out var flag))
            value = flag;
        else if (ValueType == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            value = number;
        else
            return $"{source}: \"{(IsSecret ? "***" : text)}\" is not a valid {ValueType.Name.ToLowerInvariant()} for {JsonName}";
        _property.SetValue(settings, value);
        return null;
    }

    public static SettingsFields? ByJsonName(string name) =>
        All.FirstOrDefault(f => string.Equals(f.JsonName, name, StringComparison.OrdinalIgnoreCase));

    public static SettingsFields? ByFlag(string flag) => All.FirstOrDefault(f => f.FlagName == flag);

    // "AppKey" -> "App" + sep + "Key"; "KPoint" stays one word.
    private static string Words(string pascal, string separator)
    {
        var builder = new StringBuilder();
        for (var i = 0; i < pascal.Length; i++)
        {
            // An upper-case letter starts a word when the one before it is not upper-case:
            // "WebShellUrl" gives "--web-shell-url" and "KNOWPOINT_WEB_SHELL_URL".
            var startsWord = i > 1 && char.IsUpper(pascal[i]) && !char.IsUpper(pascal[i - 1]);
            if (startsWord)
                builder.Append(separator);
            builder.Append(pascal[i]);
        }
        return builder.ToString();
    }
}
