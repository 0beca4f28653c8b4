namespace VestraProject;

/// <summary>
/// What the host tells the module before its starter begins: where its files lie on the static content server and
/// how long a transfer may take.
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

    static CitySettings() => ModuleStatics.Register(() =>
    {
        HotfixRoot = DefaultServer + "city/";
        BundleRoot = DefaultServer + "city/";
        TimeoutSeconds = 30;
    });

    /// <summary>
    /// The address of a file the page file names: an absolute address as it is, any other below the module's served
    /// folder, so a page file can name its own sounds and films wherever the folder is served.
    /// </summary>
    public static string Resolve(string url) =>
        url.Length == 0 || Uri.TryCreate(url, UriKind.Absolute, out _) ? url : HotfixRoot + url;

    /// <summary>Points both roots at the "city/" folder of the content server at <paramref name="server"/>.</summary>
    public static void UseServer(string server) => UseFolder((server.EndsWith('/') ? server : server + "/") + "city/");

    /// <summary>Points both roots at <paramref name="folder"/>, which ends with "/".</summary>
    public static void UseFolder(string folder)
    {
        HotfixRoot = folder;
        BundleRoot = folder;
    }
}
