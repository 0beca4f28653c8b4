using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Marks a collider node: its direct children carry the colliders the plug-in finds the model by.</summary>
public sealed class GenDynamicColliderConf : Behaviour
{
    /// <summary>Places and turns in world space instead of the node's; scales are always local.</summary>
    public bool isWorld_;

    /// <summary>One collider descriptor per child that carries a collider, printed and returned.</summary>
    public JArray Gen()
    {
        var list = new JArray();
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            var collider = child.GetComponent<Collider>();
            if (collider == null)
            {
                Log.Warning(LogChannel.Runtime, GenKKPlugin_Utils.MissingColliderWarning + child.name);
                continue;
            }
            var kind = collider.GetType().Name;
            Log.Error(LogChannel.Runtime, "type - " + kind);
            list.Add(GenKKPlugin_Utils.ColliderConf(kind, child, isWorld_));
        }
        Log.Error(LogChannel.Runtime, PluginJson.Text(list));
        return list;
    }

    public JArray GenOnlyColliderInfo() => GenKKPlugin_Utils.GenOnlyColliderInfo(transform, isWorld_);
}
