using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Maths;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>The line-drawing kinds: every entry ends with the line's colour and width.</summary>
public abstract class LineGenerator : KKPluginGenerator
{
    public const string DrawHint = "按住笔刷 画出 {0} 的线段";

    public Color color_ = Color.red;
    public float width_ = 0.05f;

    public JArray DrawColor => PluginJson.Color255(color_);

    public double DrawWidth => PluginJson.Round(width_);

    protected JArray LineEntries() => ColliderNodeEntries(DrawHint, DrawColor, PluginJson.Number(DrawWidth));
}
