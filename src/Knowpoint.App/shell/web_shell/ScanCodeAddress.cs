namespace Knowpoint.App.Shell.WebShell;

/// <summary>
/// The web-app page a QR code's text opens: the web shell's address + "/#/pages/book/ScanCodecontents?" + the
/// text as a query. Each name and value of the text is percent-encoded, so a code cannot add a fragment, a path or
/// markup to the address; the page reads back exactly the names and values the code held.
/// </summary>
public static class ScanCodeAddress
{
    public const string Route = "/#/pages/book/ScanCodecontents?";

    public static string For(string webShellUrl, string codeText)
    {
        var pairs = codeText.Split('&').Select(pair =>
        {
            var equals = pair.IndexOf('=');
            return equals < 0 ? Uri.EscapeDataString(pair) : Uri.EscapeDataString(pair[..equals]) + "=" + Uri.EscapeDataString(pair[(equals + 1)..]);
        });
        return webShellUrl + Route + string.Join("&", pairs);
    }
}
