using System.Collections.Concurrent;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// Which device last used each login token. A request from another device with the same token takes the
/// session over; the device that lost it is told so (code -1, data "illegal") on its next request.
/// </summary>
internal sealed class SessionBook
{
    private readonly ConcurrentDictionary<string, string> _clientByUser = new(StringComparer.Ordinal);

    /// <summary>Records the request's device as the token's current one, unless that device was replaced.</summary>
    public bool IsTakenOver(string token, string client, bool takesOver)
    {
        if (token.Length == 0 || client.Length == 0)
            return false;
        var user = ClientStore.UserKey(token);
        if (takesOver)
        {
            _clientByUser[user] = client;
            return false;
        }
        var current = _clientByUser.GetOrAdd(user, client);
        return !string.Equals(current, client, StringComparison.Ordinal);
    }
}
