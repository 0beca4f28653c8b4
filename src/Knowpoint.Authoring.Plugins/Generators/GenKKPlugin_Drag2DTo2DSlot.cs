using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Drag 2D items onto 2D slots: the slot names and which item each slot takes, as the author wrote them.</summary>
public sealed class GenKKPlugin_Drag2DTo2DSlot : KKPluginGenerator
{
    public string Name = NamePlaceholder;
    public string TaskName = TaskNamePlaceholder;
    public string CheckBlockVisible = "true";
    public List<string> slots_ = new();
    public List<DragableArgs> dragables_ = new();

    protected override string Kind => "Drag2DTo2DSlot";

    protected override void WriteKeys(JObject conf)
    {
        conf["name"] = Name;
        conf["taskName"] = TaskName;
        conf["checkBlockVisible"] = CheckBlockVisible;
        conf["slots"] = new JArray(slots_);
        conf["dragables"] = new JArray(dragables_.Select(d => new JArray(d.slot_, d.dragables_)));
    }

    /// <summary>A slot's name and the text naming what may be dropped on it.</summary>
    [Serializable]
    public sealed class DragableArgs
    {
        public string slot_ = "";
        public string dragables_ = "";
    }
}
