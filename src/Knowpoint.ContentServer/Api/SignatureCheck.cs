using System.Collections.Concurrent;
using System.Globalization;
using Knowpoint.Wire;
using Microsoft.AspNetCore.Http;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// Checks the headers of a signed form request against the body as received: the application id, a timestamp
/// near the server's clock, a nonce not seen before within that window, and the HMAC signature.
/// </summary>
internal sealed class SignatureCheck
{
    private readonly ContentServerOptions _options;
    private readonly ConcurrentDictionary<string, long> _seenNonces = new(StringComparer.Ordinal);
    private long _lastPruneMs;

    public SignatureCheck(ContentServerOptions options)
    {
        _options = options;
    }

    /// <summary>Null when the request is signed correctly, else the reason it is refused.</summary>
    public string? Verify(IHeaderDictionary headers, ReadOnlySpan<byte> body)
    {
        var appId = headers["appId"].ToString();
        var nonce = headers["nonce"].ToString();
        var timestamp = headers["timestamp"].ToString();
        var sign = headers["sign"].ToString();
        if (appId.Length == 0 || nonce.Length == 0 || timestamp.Length == 0 || sign.Length == 0)
            return "missing signature headers";
        if (!string.Equals(appId, _options.AppId, StringComparison.Ordinal))
            return "unknown appId";
        if (!long.TryParse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture, out var sentMs))
            return "timestamp is not a number";
        var nowMs = _options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var skewMs = (long)_options.MaxClockSkew.TotalMilliseconds;
        if (Math.Abs(nowMs - sentMs) > skewMs)
            return "timestamp outside the accepted window";
        var expected = ApiSignature.Compute(body, appId, _options.AppKey, nonce, timestamp);
        if (!ApiSignature.Matches(expected, sign))
            return "bad signature";
        PruneNonces(nowMs, skewMs);
        // The signature covers the nonce lower-cased, so nonces differing only in case are one nonce.
        if (!_seenNonces.TryAdd(nonce.ToLowerInvariant(), nowMs))
            return "nonce used before";
        return null;
    }

    // A nonce only has to stay remembered while its timestamp could still be accepted.
    private void PruneNonces(long nowMs, long skewMs)
    {
        if (nowMs - Interlocked.Read(ref _lastPruneMs) < skewMs)
            return;
        Interlocked.Exchange(ref _lastPruneMs, nowMs);
        foreach (var (nonce, seenMs) in _seenNonces)
        {
            if (nowMs - seenMs > 2 * skewMs)
                _seenNonces.TryRemove(nonce, out _);
        }
    }
}
