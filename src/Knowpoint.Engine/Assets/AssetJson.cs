/*
 * Turns JSON tokens into checked values. Each reader accepts the null that a missing key yields
 * and returns a fallback, null or an empty array, except RequiredText and Floats, which insist on
 * a value. A token of the wrong kind throws the exception that Error builds. A JSON null counts as
 * absent for Text, Enum and Asset, but is a wrong kind for Float, Int, Bool and Array.
 */
using System.Globalization;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// Reading helpers shared by the JSON asset files (materials, meshes, sprites, clips, controllers): typed values
/// with errors that name the file and the place in it, and <c>{"$asset": "path"}</c> references resolved through
/// the loader of the file's resources or bundle.
/// </summary>
internal sealed class AssetJson
{
    private readonly Func<string, Type, Obj?>? _loadAsset;

    public AssetJson(string source, Func<string, Type, Obj?>? loadAsset)
    {
        Source = source;
        _loadAsset = loadAsset;
    }

    public string Source { get; }

    /// <summary>The file's one JSON object.</summary>
    public JObject Parse(string json)
    {
        try
        {
            // Valid JSON with another top level, such as an array, fails here; the catch below
            // gives syntax errors the same exception type, so callers handle just one.
            return JToken.Parse(json) as JObject ?? throw new InvalidDataException($"{Source}: the file holds one JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{Source}: not valid JSON: {e.Message}", e);
        }
    }

    public float Float(JToken? token, float fallback)
    {
        if (token == null)
            return fallback;
        if (token.Type is not (JTokenType.Integer or JTokenType.Float))
            throw Error(token, "expected a number");
        var value = token.Value<float>();
        // A number can be valid JSON and still not fit: 1e39 becomes infinity as a float.
        return float.IsFinite(value) ? value : throw Error(token, "expected a finite number");
    }

    public int Int(JToken? token, int fallback)
    {
        if (token == null)
            return fallback;
        // Goes by how the number is written, so 2.0 is refused although it is whole.
        if (token.Type != JTokenType.Integer)
            throw Error(token, "expected a whole number");
        try
        {
            // JSON integers are held wider than int: 3000000000 parses, then overflows here.
            return token.Value<int>();
        }
        catch (OverflowException)
        {
            throw Error(token, $"{token} is too large");
        }
    }

    public bool Bool(JToken? token, bool fallback)
    {
        if (token == null)
            return fallback;
        return token.Type == JTokenType.Boolean ? token.Value<bool>() : throw Error(token, "expected true or false");
    }

    public string? Text(JToken? token)
    {
        if (token == null || token.Type == JTokenType.Null)
            return null;
        return token.Type == JTokenType.String ? token.Value<string>() : throw Error(token, "expected a string");
    }

    /// <summary>
    /// Missing, null and empty text all fail alike, and the error points at the enclosing object
    /// because there may be no token to point at.
    /// </summary>
    public string RequiredText(JObject node, string key) =>
        Text(node[key]) is { Length: > 0 } text ? text : throw Error(node, $"\"{key}\" is missing");

    public T Enum<T>(JToken? token, T fallback) where T : struct, System.Enum
    {
        if (Text(token) is not { } name)
            return fallback;
        // TryParse also accepts digits, so "99" would pass as a value without a member; IsDefined
        // stops that. Case is ignored.
        return System.Enum.TryParse<T>(name, ignoreCase: true, out var value) && System.Enum.IsDefined(value)
            ? value
            : throw Error(token!, $"\"{name}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>An array of exactly <paramref name="count"/> finite numbers.</summary>
    public float[] Floats(JToken token, int count)
    {
        // The count must match exactly, so callers can index the result without checking its
        // length.
        if (token is not JArray array || array.Count != count || array.Any(t => t.Type is not (JTokenType.Integer or JTokenType.Float)))
            throw Error(token, $"expected an array of {count} numbers");
        var values = array.Select(t => t.Value<float>()).ToArray();
        return values.All(float.IsFinite) ? values : throw Error(token, "expected finite numbers");
    }

    /// <summary>An array, or an empty one when the key is absent.</summary>
    public JArray Array(JToken? token)
    {
        if (token == null)
            return new JArray();
        return token as JArray ?? throw Error(token, "expected an array");
    }

    /// <summary>The asset a <c>{"$asset": "path"}</c> object names, or null (logged by the loader) when it is missing.</summary>
    public T? Asset<T>(JToken? token) where T : Obj
    {
        if (token == null || token.Type == JTokenType.Null)
            return null;
        if (token is not JObject reference || Text(reference["$asset"]) is not { } path)
            throw Error(token, "expected an {\"$asset\": \"path\"} object");
        // Checked only once a reference is found, so a file without references can be read with no
        // loader.
        if (_loadAsset == null)
            throw Error(token, $"\"{path}\" cannot be loaded: there are no resources to load it from");
        // An asset of another type also comes back as null.
        return _loadAsset(path, typeof(T)) as T;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw". A bad speed
    /// in the second state reads "(at states[1].speed)"; the root's path is empty, hence "the top".
    /// </summary>
    public InvalidDataException Error(JToken token, string problem) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{Source}: {problem} (at {(token.Path.Length == 0 ? "the top" : token.Path)})"));
}
