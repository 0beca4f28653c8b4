using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace VestraProject;

/// <summary>The module's lenient JSON readers.</summary>
public static class StringExpand
{
    /// <summary>The text of <paramref name="js"/>[<paramref name="key"/>]; a missing key logs and reads as "".</summary>
    /// <exception cref="InvalidOperationException"><paramref name="js"/> is not an object.</exception>
    public static string TryParse(JToken js, string key)
    {
        if (js is not JObject obj)
            throw new InvalidOperationException($"cannot read the key \"{key}\" of a JSON {js.Type}");
        if (!obj.TryGetValue(key, StringComparison.Ordinal, out var value))
        {
            CityLog.Error(string.Format(CultureInfo.InvariantCulture, "JSON键值 {0} 不存在！ ", key));
            return "";
        }
        return ObjToString(value);
    }

    /// <summary>"" for none; a JSON string as it is, a number or boolean as its JSON text.</summary>
    public static string ObjToString(object? source) => source switch
    {
        null => "",
        JValue { Type: JTokenType.Null } => "",
        JValue { Type: JTokenType.String } v => (string)v.Value!,
        JValue { Type: JTokenType.Boolean } v => (bool)v.Value! ? "true" : "false",
        JValue { Type: JTokenType.Float or JTokenType.Integer } v => v.ToString(Newtonsoft.Json.Formatting.None),
        JToken token => token.ToString(Newtonsoft.Json.Formatting.None),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => source.ToString() ?? "",
    };

    /// <summary>Elements 0 to 2 of the array under <paramref name="key"/>, numbers or decimal texts.</summary>
    /// <exception cref="KeyNotFoundException">The key is missing.</exception>
    /// <exception cref="FormatException">An element is not a decimal number.</exception>
    public static Vector3 TryParseVector3(JToken json, string key)
    {
        var array = json[key] ?? throw new KeyNotFoundException($"the vector \"{key}\" is missing");
        return new Vector3(Number(array[0], key), Number(array[1], key), Number(array[2], key));
    }

    private static float Number(JToken? element, string key)
    {
        var text = ObjToString(element);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"the vector \"{key}\" holds \"{text}\", not a number");
        return value;
    }
}
