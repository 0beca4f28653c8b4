using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.CityEntry;

/// <summary>
/// The city page (kind "city"): its "Base" may name the served folder of the city module ("city"; by default the
/// content server's "city/"), whose root bundle
/// carries the module's root object. The app names none of the module's classes: it creates that object from the
/// bundle and talks to it by message only. The page turns the screen to landscape and has no toolbar of the app's.
/// </summary>
internal static class CityPage
{
    public const string KindText = "city";

    public static readonly PageKind<CKnowledgeManager> Kind = new(KindText, nameof(OpenCity), (_, page) => OpenCity(page))
    {
        Steps = [PageKindStep.PopAllPanels],
        OwnOrientation = ScreenOrientation.LandscapeLeft,
        Clear = Close,
    };

    private static SceneObject? _entry;

    public static void ResetStatics() => _entry = null;

    /// <summary>The served folder the page names, else the content server's "city/".</summary>
    /// <exception cref="InvalidDataException">Neither is an http(s) address.</exception>
    private static void OpenCity(JToken page)
    {
        var folder = (string?)page["Base"]?["city"] is { Length: > 0 } named ? named : ServerCityFolder();
        if (!Uri.TryCreate(folder, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            throw new InvalidDataException($"the city page's folder \"{folder}\" is no http(s) address");
        Close();
        _entry = new SceneObject("CityEntry");
        _entry.AddComponent<CityEntry>().Open(folder.EndsWith('/') ? folder : folder + "/");
        Log.Info(LogChannel.Runtime, "city page: opening " + folder);
    }

    private static string ServerCityFolder()
    {
        var server = AppSettings.Current.ServerUrl;
        return (server.EndsWith('/') ? server : server + "/") + "city/";
    }

    private static void Close()
    {
        if (_entry != null && Obj.Alive(_entry))
            Obj.Destroy(_entry);
        _entry = null;
    }
}
