using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>One plug-in event: its kind and, for creating an object from a bundle, where and how it is placed.</summary>
public sealed class GenKKPlugin_Event : Behaviour, IConfigurationGenerator
{
    public GenKKPlugin_Utils.EEvent eventType_ = GenKKPlugin_Utils.EEvent.CreateABObj;

    /// <summary>For <see cref="GenKKPlugin_Utils.EEvent.CreateABObj"/>: element 0 is the model's object, which stands for the generator when the event object is located.</summary>
    public List<SceneObject> args_ = new();

    /// <summary>["None"], or ["CreateABObj", [bundle, asset] placeholders, [child index, child path], local transform triple].</summary>
    public string Gen()
    {
        var conf = new JArray(eventType_.ToString());
        if (eventType_ == GenKKPlugin_Utils.EEvent.CreateABObj)
        {
            if (args_.Count == 0 || !Obj.Alive(args_[0]))
                throw new InvalidOperationException($"the event on \"{name}\" needs the model's object as its first argument");
            GenKKPlugin_Utils.LocateCollidersRoot(args_[0].transform, transform, out var index, out var path);
            conf.Add(new JArray("AB包名字", "资源名字"));
            conf.Add(new JArray(index, path));
            conf.Add(GenKKPlugin_Utils.ToLocalTrans(transform));
        }
        var text = PluginJson.Text(conf);
        Log.Error(LogChannel.Runtime, text);
        return text;
    }
}
