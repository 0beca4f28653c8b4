using System.Numerics;
using System.Security.Cryptography;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Wire;

/// <summary>
/// One file of a hot-update manifest ("vhotfix_" + kpoint + ".json"): its key below a module maps to
/// [MD5 of the content as 32 lower-case hexadecimal digits, the content's length in bytes]. The manifest is one
/// object: <see cref="KPointKey"/>, then one object of entries per module folder. The authoring tools write it and
/// the app compares two of them, so both read and write entries here.
/// </summary>
public readonly record struct ManifestEntry(string? Digest, int Size)
{
    public const string KPointKey = "kpoint";

    /// <summary>The start of every manifest's file name.</summary>
    public const string FileNamePrefix = "vhotfix_";

    /// <summary>The entry of a file's content.</summary>
    public static ManifestEntry Of(byte[] content) => new(DigestOf(content), content.Length);

    /// <summary>MD5 of the bytes as 32 lower-case hexadecimal digits, the form manifests and version files hold.</summary>
    public static string DigestOf(byte[] data) => Convert.ToHexStringLower(MD5.HashData(data));

    public JArray ToJson() => new(Digest is null ? JValue.CreateNull() : new JValue(Digest), new JValue(Size));

    /// <summary>An entry as a manifest holds it: a missing digest reads as null, a missing size as 0.</summary>
    /// <exception cref="InvalidDataException">The entry is not an array, or its digest or size has the wrong kind.</exception>
    public static ManifestEntry Read(JToken entry, string module, string path)
    {
        if (entry is not JArray array)
            throw new InvalidDataException($"manifest entry {module}/{path} is not an array");
        string? digest = null;
        if (array.Count > 0 && array[0].Type != JTokenType.Null)
        {
            if (array[0].Type != JTokenType.String)
                throw new InvalidDataException($"manifest entry {module}/{path}: digest is not text");
            digest = (string)array[0]!;
        }
        var size = 0;
        if (array.Count > 1)
        {
            // A whole number past 64 bits parses as a big integer, which no cast to a long takes.
            if (array[1].Type != JTokenType.Integer || array[1] is JValue { Value: BigInteger } || (long)array[1] is < int.MinValue or > int.MaxValue)
                throw new InvalidDataException($"manifest entry {module}/{path}: size is not a 32-bit whole number");
            size = (int)array[1];
        }
        return new ManifestEntry(digest, size);
    }
}
