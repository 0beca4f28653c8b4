using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Catalog;

/// <summary>
/// The catalog's screens against the content server on loopback: the UI canvas, a signed-in, logged-in session,
/// and waits on the requests the screens send.
/// </summary>
internal sealed class CatalogWorld : IDisposable
{
    private CatalogWorld(bool loggedIn)
    {
        World = AppTestWorld.Start(new AppWorldOptions { ContentServer = true, UiCanvas = true });
        World.Session.m_LoginStatus = loggedIn;
    }

    public AppTestWorld World { get; }

    public static CatalogWorld Start(bool loggedIn = true) => new(loggedIn);

    /// <summary>How many requests reached <paramref name="path"/> ("Book/GetBookList").</summary>
    public int Sent(string path) => World.Requests.Count(r => r.Path == "/api/" + path);

    /// <summary>Pushes the panel and returns it once its template is made.</summary>
    public T Push<T>(string name) where T : BasePanel
    {
        World.InFrame(() => World.Manager.PushPanel(name));
        return World.Manager.GetPanel(name) as T ?? throw new InvalidOperationException($"\"{name}\" is no {typeof(T).Name}");
    }

    /// <summary>Runs frames until <paramref name="path"/> received <paramref name="count"/> requests and their replies had a frame to arrive.</summary>
    public void AwaitReplies(string path, int count, Func<bool> arrived, string what)
    {
        World.RunUntil(() => Sent(path) >= count, what + ": the request to " + path);
        World.RunUntil(arrived, what);
    }

    public void Click(Component target) => World.InFrame(() => target.GetComponent<Knowpoint.Engine.UI.Widgets.Button>()!.onClick.Invoke());

    public void Dispose() => World.Dispose();
}
