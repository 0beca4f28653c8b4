using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Foundation.Extensions;

/// <summary>
/// Typed access to JSON trees. The <c>JGet…</c> accessors give the default for a missing key or index and throw for
/// a member of another kind (a JSON null included); <see cref="TryParse"/> turns any present member into text and
/// warns about a missing one. A JSON null member is read as no value at all, which is not the same as no key.
/// </summary>
public static class JsonExt
{
    /// <summary>The text form of an object; it holds no comma and none of the object's contents.</summary>
    public const string ObjectText = "[object]";

    /// <summary>The text form of an array; it holds no comma and none of the array's contents.</summary>
    public const string ArrayText = "[array]";

    private static readonly JsonLoadSettings LoadSettings = new()
    {
        CommentHandling = CommentHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
    };

    // Large documents read by path (page descriptions) need no line numbers, which cost an object per value.
    private static readonly JsonLoadSettings LoadSettingsWithoutLines = new()
    {
        CommentHandling = CommentHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
        LineInfoHandling = LineInfoHandling.Ignore,
    };

    /// <summary>
    /// Parses JSON text, member order kept; dates stay text and fractional numbers are doubles. Throws
    /// <see cref="JsonReaderException"/> for malformed text or text after the value. Without
    /// <paramref name="keepLineInfo"/> the tree's values carry no line numbers (their paths still say where they are).
    /// </summary>
    public static JToken Parse(string text, bool keepLineInfo = true)
    {
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        var tree = JToken.ReadFrom(reader, keepLineInfo ? LoadSettings : LoadSettingsWithoutLines);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException($"Additional text after the JSON value at position {reader.LinePosition}.");
        }
        return tree;
    }

    /// <summary>
    /// The text form of a value: text as it is, whole numbers in decimal, fractional numbers with up to 15
    /// significant digits (1.0 is "1"), "True"/"False", a placeholder for objects and arrays, "" for no value.
    /// </summary>
    public static string TextForm(JToken? value)
    {
        switch (value)
        {
            case null:
                return "";
            case JObject:
                return ObjectText;
            case JArray:
                return ArrayText;
            case JValue scalar:
                return scalar.Type switch
                {
                    JTokenType.Null or JTokenType.Undefined => "",
                    JTokenType.String => (string)scalar.Value!,
                    JTokenType.Float => Convert.ToDouble(scalar.Value, CultureInfo.InvariantCulture).ToString("G15", CultureInfo.InvariantCulture),
                    JTokenType.Boolean => (bool)scalar.Value! ? "True" : "False",
                    _ => Convert.ToString(scalar.Value, CultureInfo.InvariantCulture) ?? "",
                };
            default:
                return value.ToString(Formatting.None);
        }
    }

    public static T? JGetRef<T>(JToken jo, int index, T? defaultValue) where T : class =>
        TryElement(jo, index, out var element) ? element as T : defaultValue;

    public static T? JGetRef<T>(JToken jo, string key, T? defaultValue) where T : class =>
        TryMember(jo, key, out var member) ? member as T : defaultValue;

    /// <summary>The text at <paramref name="index"/>; null (not empty) when the index is outside the value.</summary>
    public static string? JGetString(JToken jo, int index) =>
        TryElement(jo, index, out var element) ? StrictText(element, index) : null;

    /// <summary>The text under <paramref name="key"/>; null (not empty) when the key is missing.</summary>
    public static string? JGetString(JToken jo, string key) =>
        TryMember(jo, key, out var member) ? StrictText(member, key) : null;

    public static int JGetInt(JToken jo, string key, int defaultValue) =>
        TryMember(jo, key, out var member) ? StrictInt(member, key) : defaultValue;

    public static int JGetInt(JToken jo, int index, int defaultValue) =>
        TryElement(jo, index, out var element) ? StrictInt(element, index) : defaultValue;

    public static float JGetFloat(JToken jo, string key, float defaultValue) =>
        TryMember(jo, key, out var member) ? StrictFloat(member, key) : defaultValue;

    public static float JGetFloat(JToken jo, int index, float defaultValue) =>
        TryElement(jo, index, out var element) ? StrictFloat(element, index) : defaultValue;

    /// <summary>Elements 0, 1, 2 of the array at <paramref name="key"/>; zero when the index is outside the value.</summary>
    public static Vector3 JGetVector3(JToken json, int key) =>
        TryElement(json, key, out var element) ? ArrayVector3(element, key) : Vector3.Zero;

    public static Vector3 JGetVector3(JToken json, string key) =>
        TryMember(json, key, out var member) ? ArrayVector3(member, key) : Vector3.Zero;

    public static Vector2 JGetVector2(JToken json, int key) =>
        TryElement(json, key, out var element) ? ArrayVector2(element, key) : Vector2.Zero;

    public static Vector2 JGetVector2(JToken json, string key) =>
        TryMember(json, key, out var member) ? ArrayVector2(member, key) : Vector2.Zero;

    /// <summary>The member's text form; "" for a JSON null; "" and a warning naming the key when it is missing.</summary>
    public static string TryParse(JToken js, string key)
    {
        if (TryMember(js, key, out var member))
            return TextForm(member);
        Log.Warning(LogChannel.Runtime, string.Format(CultureInfo.InvariantCulture, "JSON键值 {0} 不存在！ ", key));
        return "";
    }

    /// <summary>A vector written as "x,y,z" text or as an object with members "x", "y" and "z".</summary>
    public static Vector3 JsonToVector3(JToken? data)
    {
        var parts = VectorParts(data, ["x", "y", "z"], "JsonToVector3 Error!");
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>A vector written as "x,y" text or as an object with members "x" and "y".</summary>
    public static Vector2 JsonToVector2(JToken? data)
    {
        var parts = VectorParts(data, ["x", "y"], "JsonToVector2 Error!");
        return new Vector2(parts[0], parts[1]);
    }

    /// <summary>Sets member <paramref name="key"/> to an array of the three components, each rounded to three decimals.</summary>
    public static void AddVector3ToJson(JToken jsonData, string key, Vector3 vector)
    {
        var target = AsObject(jsonData, key);
        target[key] = new JArray(ThreeDecimals(vector.X), ThreeDecimals(vector.Y), ThreeDecimals(vector.Z));
    }

    // Comma text with exactly one part per key, else an object read member by member; zeros where nothing parses.
    private static float[] VectorParts(JToken? data, string[] keys, string failure)
    {
        var parts = new float[keys.Length];
        var text = TextForm(data);
        if (text.Length == 0)
        {
            Log.Warning(LogChannel.Runtime, failure);
            return parts;
        }
        if (text.Contains(','))
        {
            var pieces = text.Split(',');
            if (pieces.Length != keys.Length)
            {
                Log.Error(LogChannel.Runtime, failure);
                return parts;
            }
            for (var i = 0; i < parts.Length; i++)
                parts[i] = FloatOrZero(pieces[i]);
            return parts;
        }
        for (var i = 0; i < parts.Length; i++)
            parts[i] = FloatOrZero(TryParse(data!, keys[i]));
        return parts;
    }

    private static double ThreeDecimals(float component) =>
        double.Parse(component.ToString("F3", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static bool TryMember(JToken jo, string key, out JToken? member)
    {
        var found = AsObject(jo, key).TryGetValue(key, out member);
        if (member is { Type: JTokenType.Null })
            member = null;
        return found;
    }

    private static bool TryElement(JToken jo, int index, out JToken? element)
    {
        ArgumentNullException.ThrowIfNull(jo);
        IList<JToken> items = jo switch
        {
            JArray array => array,
            JObject members => members.Properties().Select(p => p.Value).ToList(),
            _ => throw new InvalidOperationException($"A JSON {jo.Type} has no elements; element {index} was asked for."),
        };
        element = index >= 0 && index < items.Count ? items[index] : null;
        if (element is { Type: JTokenType.Null })
            element = null;
        return index >= 0 && index < items.Count;
    }

    private static JObject AsObject(JToken jo, string key)
    {
        ArgumentNullException.ThrowIfNull(jo);
        return jo as JObject ?? throw new InvalidOperationException($"A JSON {jo.Type} has no members; \"{key}\" was asked for.");
    }

    private static string StrictText(JToken? value, object where) =>
        value is JValue { Type: JTokenType.String } text ? (string)text.Value! : throw WrongKind(value, where, "text");

    private static int StrictInt(JToken? value, object where)
    {
        if (value is JValue { Type: JTokenType.Integer } number)
        {
            var whole = number.Value is BigInteger big ? big : new BigInteger(Convert.ToInt64(number.Value, CultureInfo.InvariantCulture));
            if (whole >= int.MinValue && whole <= int.MaxValue)
                return (int)whole;
        }
        throw WrongKind(value, where, "a 32-bit whole number");
    }

    private static float StrictFloat(JToken? value, object where) =>
        value is JValue { Type: JTokenType.Integer or JTokenType.Float } number
            ? Convert.ToSingle(number.Value, CultureInfo.InvariantCulture)
            : throw WrongKind(value, where, "a number");

    private static Vector3 ArrayVector3(JToken? value, object where)
    {
        if (value is not JArray { Count: >= 3 } array)
            throw WrongKind(value, where, "an array of three numbers");
        return new Vector3(StrictFloatText(array[0]), StrictFloatText(array[1]), StrictFloatText(array[2]));
    }

    private static Vector2 ArrayVector2(JToken? value, object where)
    {
        if (value is not JArray { Count: >= 2 } array)
            throw WrongKind(value, where, "an array of two numbers");
        return new Vector2(StrictFloatText(array[0]), StrictFloatText(array[1]));
    }

    private static float StrictFloatText(JToken element) => float.Parse(TextForm(element), NumberStyles.Float, CultureInfo.InvariantCulture);

    private static float FloatOrZero(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static InvalidCastException WrongKind(JToken? value, object where, string expected)
    {
        var found = value == null ? "null" : value.Type.ToString();
        var place = where is string key ? $"member \"{key}\"" : $"element {where}";
        return new InvalidCastException($"JSON {place} is {found}, not {expected}.");
    }
}
