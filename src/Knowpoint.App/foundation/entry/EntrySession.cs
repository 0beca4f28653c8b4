using System.Collections;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Foundation.Entry;

/// <summary>Where the entry of a knowledge point stands.</summary>
public enum EntryPhase
{
    /// <summary>No point asked for, or the last one was left.</summary>
    None,

    /// <summary>The game manager took the point (3001) and loads it.</summary>
    Opening,

    /// <summary>The point's loaded signal came; it is open until it is left.</summary>
    Entered,
}

/// <summary>
/// The one owner of the knowledge point being entered or open and of the session values an entry hands over: the
/// kid, its node in the book, the page kind, the token, the client id and the login state. The game manager, the
/// user session, the host entry and the web shell keep their own names for these, read and written through here.
/// Every road into a point (the web shell's page, the host, the start's --kpoint, the QR scanner) ends in
/// <see cref="Choose"/>; the waits on the way are scheduled here, on the game clock, and <see cref="Leave"/> cancels
/// what is still pending, so nothing of a point that was left runs afterwards. Main thread.
/// </summary>
public sealed class EntrySession
{
    private readonly List<Routine> _pending = [];
    private readonly List<Action> _afterTakeOver = [];
    private readonly HashSet<TakeOver> _takeOvers = [];
    private string _client = "";

    // The client the server holds the session for, as far as the app knows: the first one handed over, then the one
    // of each user config fetch, the request with which the server takes the session over.
    private string _sessionClient = "";

    /// <summary>The session of the run; the reset of the app's statics empties it.</summary>
    public static EntrySession Current { get; } = new();

    /// <summary>The id of the point in use: the last one the game manager took; kept after it is left.</summary>
    public string Kid { get; set; } = "";

    /// <summary>The last id raised on the road, taken or not.</summary>
    public string LastChosen { get; private set; } = "";

    /// <summary>The point being opened or open as a number (0 for an id that is not one); -1 when none is.</summary>
    public int PointId { get; private set; } = -1;

    /// <summary>The node of the point in its book, as the web shell handed it over.</summary>
    public string NodeId { get; set; } = "";

    /// <summary>The page kind of the current point ("ComplexLevel" of its record); null before the first.</summary>
    public string? Kind { get; set; }

    /// <summary>The session token, sent with every signed request.</summary>
    public string Token { get; set; } = "";

    /// <summary>The client id, sent with every signed request.</summary>
    public string Client
    {
        get => _client;
        set
        {
            _client = value ?? "";
            if (_sessionClient.Length == 0)
                _sessionClient = _client;
        }
    }

    /// <summary>Whether a user is logged in; this edition has no login flow, so only tests set it.</summary>
    public bool LoggedIn { get; set; }

    public EntryPhase Phase { get; private set; }

    /// <summary>Whether a wait on the road is still to run out.</summary>
    public bool HasPending => _pending.Exists(static r => !r.IsDone);

    /// <summary>
    /// Whether the client handed over last is another than the one the server holds the session for: until a user
    /// config fetch takes the session over for it, the server refuses its requests as the old device's.
    /// </summary>
    public bool IsClientNew => _client != _sessionClient;

    /// <summary>Whether a request of the point waits for the user config fetch that takes the session over.</summary>
    internal bool WaitsForTakeOver => _afterTakeOver.Count > 0;

    /// <summary>Raises 3001 with the kid: the end of every road into a point.</summary>
    public void Choose(string kid)
    {
        LastChosen = kid;
        Singleton<EventMgr>.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, kid);
    }

    /// <summary>
    /// The game manager takes the point: false, changing nothing, while another is being opened or is open. An id
    /// that is not a number (or is -1) counts as point 0, so it still blocks the next until it is left.
    /// </summary>
    public bool TryOpen(string kid, int number)
    {
        if (PointId != -1)
            return false;
        PointId = number == -1 ? 0 : number;
        Kid = kid;
        Phase = EntryPhase.Opening;
        return true;
    }

    /// <summary>The point starts loading again: its entered steps are to run once more.</summary>
    public void Restart()
    {
        if (Phase == EntryPhase.Entered)
            Phase = EntryPhase.Opening;
    }

    /// <summary>True once per loading: the loaded signal's steps run now.</summary>
    public bool TryMarkEntered()
    {
        if (Phase == EntryPhase.Entered)
            return false;
        Phase = EntryPhase.Entered;
        return true;
    }

    /// <summary>The point is left (or failed): no point is open and no wait of the road runs out any more.</summary>
    public void Leave()
    {
        PointId = -1;
        Phase = EntryPhase.None;
        foreach (var wait in _pending)
            wait.Stop();
        _pending.Clear();
        _afterTakeOver.Clear();
    }

    /// <summary>
    /// A user config fetch goes out: the server takes the session over for the client it carries. When that client is
    /// another than the one the server holds the session for (the page hands over its own), the returned take-over
    /// is to be ended once the fetch is over; until then <see cref="AfterTakeOver"/> keeps the point's requests back.
    /// Null when the client is the session's: nothing waits.
    /// </summary>
    public TakeOver? BeginTakeOver()
    {
        if (!IsClientNew)
            return null;
        _sessionClient = _client;
        var takeOver = new TakeOver(this, _client);
        _takeOvers.Add(takeOver);
        return takeOver;
    }

    /// <summary>
    /// Calls <paramref name="ask"/> now, or, while a user config fetch takes the session over, once it is over: a
    /// request of the old device's session arriving first would be refused and the point left. Leaving the point
    /// drops what still waits.
    /// </summary>
    public void AfterTakeOver(Action ask)
    {
        ArgumentNullException.ThrowIfNull(ask);
        if (_takeOvers.Count == 0)
            ask();
        else
            _afterTakeOver.Add(ask);
    }

    /// <summary>Calls <paramref name="then"/> after the scaled seconds, on a routine of <paramref name="host"/>, unless the point is left first.</summary>
    public void After(Behaviour host, float seconds, Action then)
    {
        ArgumentNullException.ThrowIfNull(host);
        _pending.RemoveAll(static r => r.IsDone);
        _pending.Add(host.StartRoutine(Delayed(seconds, then)));
    }

    internal static void ResetStatics() => Current.Reset();

    private void Reset()
    {
        Leave();
        Kid = "";
        LastChosen = "";
        NodeId = "";
        Kind = null;
        Token = "";
        _client = "";
        _sessionClient = "";
        _takeOvers.Clear();
        LoggedIn = false;
    }

    // A take-over of a session that was reset since is not this one's.
    private void EndTakeOver(TakeOver takeOver, string client, bool tookOver)
    {
        if (!_takeOvers.Remove(takeOver))
            return;
        if (!tookOver)
            Log.Warning(LogChannel.Network, $"the user config fetch that takes the session over for client {client} did not succeed; the requests that waited for it go out anyway");
        if (_takeOvers.Count > 0)
            return;
        var waiting = _afterTakeOver.ToArray();
        _afterTakeOver.Clear();
        foreach (var ask in waiting)
            ask();
    }

    private static IEnumerator Delayed(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    /// <summary>A user config fetch under way that takes the session over for a new client; ended when the fetch is over (a second end changes nothing).</summary>
    public sealed class TakeOver
    {
        private readonly EntrySession _session;
        private readonly string _client;

        internal TakeOver(EntrySession session, string client)
        {
            _session = session;
            _client = client;
        }

        /// <summary>The fetch is over: <paramref name="tookOver"/> when the server answered it with code 0.</summary>
        public void End(bool tookOver) => _session.EndTakeOver(this, _client, tookOver);
    }
}
