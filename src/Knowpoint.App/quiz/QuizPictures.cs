using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Wire;

namespace Knowpoint.App.Quiz;

/// <summary>
/// Pictures named by question and panel data. An address is either an absolute http(s) URL or a path inside the
/// content server's folder ("media/lever/crowbar.png"), which is fetched from the server; anything else (a local
/// file, another scheme, a path that climbs out) is refused with a log line and the picture stays hidden. A picture
/// that arrives after its owner was destroyed is dropped.
/// </summary>
internal static class QuizPictures
{
    /// <summary>Downloads the picture; <paramref name="arrived"/> runs on the logic thread while the owner lives.</summary>
    public static void Load(Behaviour owner, string url, Action<Sprite> arrived, Action? failed = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var address = Resolve(url);
        if (address == null)
        {
            failed?.Invoke();
            return;
        }
        EngineLoop.ReportFailures(Deliver(owner, address, arrived, failed), "the picture of " + owner.GetType().Name, owner);
    }

    /// <summary>The address to fetch, or null (with the reason logged) when the page data may not name it.</summary>
    public static string? Resolve(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var absolute) && absolute.IsAbsoluteUri && !url.StartsWith('/'))
        {
            if (absolute.Scheme == Uri.UriSchemeHttp || absolute.Scheme == Uri.UriSchemeHttps)
                return url;
            Log.Error(LogChannel.Content, $"a quiz picture may only come from http(s) or the content folder, not \"{url}\"");
            return null;
        }
        if (ContainedPath.Refusal(url) is { } reason)
        {
            Log.Error(LogChannel.Content, $"the quiz picture \"{url}\" is refused: {reason}");
            return null;
        }
        var server = AppSettings.Current.ServerUrl;
        if (!Uri.TryCreate(server.EndsWith('/') ? server : server + "/", UriKind.Absolute, out var root))
        {
            Log.Error(LogChannel.Content, $"the quiz picture \"{url}\" lies in the content folder, but no server address is set");
            return null;
        }
        return new Uri(root, url).ToString();
    }

    private static async Task Deliver(Behaviour owner, string address, Action<Sprite> arrived, Action? failed)
    {
        Sprite sprite;
        try
        {
            sprite = await NetworkMgr.GetInst().GetSpr(address).ConfigureAwait(true);
        }
        catch (RequestFailedException e)
        {
            Log.Error(LogChannel.Network, $"{e.Message}: {e.Reason}");
            if (Obj.Alive(owner))
                failed?.Invoke();
            return;
        }
        if (Obj.Alive(owner))
            arrived(sprite);
    }
}
