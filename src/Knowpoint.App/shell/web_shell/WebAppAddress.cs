namespace Knowpoint.App.Shell.WebShell;

/// <summary>Pages of the web app by route: its address without the query and fragment it was opened with, then the route.</summary>
public static class WebAppAddress
{
    public static string Page(string webShellUrl, string route)
    {
        var address = webShellUrl ?? "";
        var end = address.IndexOfAny(['?', '#']);
        return (end < 0 ? address : address[..end]) + route;
    }
}
