using Knowpoint.App.Foundation.Utilities;

namespace Knowpoint.Authoring.Plugins.Format;

/// <summary>The platform word of a bundle path: "win", "ios", "android", or "" for a platform without bundles.</summary>
public static class PlatformWords
{
    public static string Of(PluginPlatform platform) => platform switch
    {
        // A generator the author never pointed at a platform writes for the platform the run builds for, not "all//".
        PluginPlatform.Default => Utils.ToPlatformStr(),
        PluginPlatform.WindowsPlayer or PluginPlatform.WindowsEditor => "win",
        PluginPlatform.IPhonePlayer => "ios",
        PluginPlatform.Android => "android",
        _ => "",
    };

    /// <summary>The "plugin" pair: the bundle path "all/" + word + "/" + the asset in lower case, and the asset.</summary>
    public static Newtonsoft.Json.Linq.JArray Plugin(PluginPlatform platform, string asset) =>
        new("all/" + Of(platform) + "/" + asset.ToLowerInvariant(), asset);
}
