using System.Numerics;
using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>A model that turns by itself: the object to turn (a placeholder path the author edits) and its turn per step.</summary>
public sealed class GenKKPlugin_SelfRotating : KKPluginGenerator
{
    public int Index = 1;
    public string path = "models/xx(Clone)/xx";
    public Vector3 RotationInc;

    protected override string Kind => "SelfRotating";

    protected override void WriteKeys(JObject conf)
    {
        conf["child_Index"] = PluginJson.Integer(Index);
        conf["path"] = path;
        conf["RotationInc"] = PluginJson.Vector(RotationInc);
        conf["models"] = ColliderNodeEntries(FindAndClickHint);
    }
}
