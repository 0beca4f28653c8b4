using System.Security.Cryptography;
using System.Text;

namespace Knowpoint.Wire;

/// <summary>
/// The signature of a signed form request: Base64(HMAC-SHA256(appKey, "POST\n" + Base64(MD5(body)) + "\n" +
/// lower(appId) + "," + lower(nonce) + "," + lower(timestamp))). The client signs with it and the content
/// server checks with it, so both always agree on the bytes.
/// </summary>
public static class ApiSignature
{
    /// <summary>Base64 of the body's MD5 digest; the empty text for an empty body.</summary>
    public static string BodyHash(ReadOnlySpan<byte> body)
    {
        if (body.IsEmpty)
            return "";
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(body, digest);
        return Convert.ToBase64String(digest);
    }

    public static string StringToSign(string bodyHash, string appId, string nonce, string timestamp) =>
        string.Concat("POST\n", bodyHash, "\n", appId.ToLowerInvariant(), ",", nonce.ToLowerInvariant(), ",", timestamp.ToLowerInvariant());

    /// <summary>Base64 of HMAC-SHA256 over the UTF-8 text, keyed with the UTF-8 secret.</summary>
    public static string Hmac(string stringToSign, string secretKey)
    {
        var key = Encoding.UTF8.GetBytes(secretKey);
        var data = Encoding.UTF8.GetBytes(stringToSign);
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, data, mac);
        return Convert.ToBase64String(mac);
    }

    public static string Compute(ReadOnlySpan<byte> body, string appId, string appKey, string nonce, string timestamp) =>
        Hmac(StringToSign(BodyHash(body), appId, nonce, timestamp), appKey);

    /// <summary>Compares a received signature with the expected one in constant time.</summary>
    public static bool Matches(string expected, string? received)
    {
        if (received == null)
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(received));
    }
}
