/*
 * Contributes nothing beyond what the base generator writes, and its constructor starts it on
 * Android instead of the run's platform.
 */
using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>The utility plug-in: "plugin" alone.</summary>
public sealed class GenKKPlugin_AutoUtils : KKPluginGenerator
{
    public GenKKPlugin_AutoUtils() => platform_ = PluginPlatform.Android;

    protected override string Kind => "AutoUtils";

    protected override void WriteKeys(JObject conf)
    {
    }
}
