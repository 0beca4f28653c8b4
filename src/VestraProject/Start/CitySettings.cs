namespace VestraProject;

/// <summary>
/// What the host tells the module before its root is created: where its files lie on the static content server,
/// how long a transfer may take, and how leaving the module returns to the host's shell.
/// </summary>
public static class CitySettings
{
    public const string DefaultServer = "http://127.0.0.1:8080/";

    /// <summary>The served folder of the module's page file and MD5 files; ends with "/".</summary>
    public static string HotfixRoot { get; set; } = DefaultServer + "city/";

    /// <summary>The served folder of the module's bundles; ends with "/".</summary>
    public static string BundleRoot { get; set; } = DefaultServer + "city/";

    /// <summary>Whole seconds a transfer of the page file or a bundle may take; 0 waits for ever.</summary>
    public static int TimeoutSeconds { get; set; } = 30;

    /// <summary>Leaves the module for the host's shell (the web shell); null destroys the module's root only.</summary>
    public static Action? Leave { get; set; }

    static CitySettings() => ModuleStatics.Register(() =>
    {
        HotfixRoot = DefaultServer + "city/";
        BundleRoot = DefaultServer + "city/";
        TimeoutSeconds = 30;
        Leave = null;
    });

    /// <summary>Points both roots at the "city/" folder of the content server at <paramref name="server"/>.</summary>
    public static void UseServer(string server)
    {
        var root = (server.EndsWith('/') ? server : server + "/") + "city/";
        HotfixRoot = root;
        BundleRoot = root;
    }
}
