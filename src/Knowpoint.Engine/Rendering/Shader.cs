using System.Collections.Concurrent;
using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A named drawing program. Only the backend's built-in ones exist: <see cref="Find"/> gives the same instance for
/// a name every time. Each shader declares its properties with their defaults; a material reads a default until it
/// sets the property.
/// </summary>
public sealed class Shader : Obj
{
    /// <summary>Texture times colour, no lighting.</summary>
    public const string UnlitName = "Unlit/Texture";

    /// <summary>Diffuse lighting from the scene's lights plus ambient, with fog.</summary>
    public const string LitName = "Standard";

    /// <summary>The sky: a texture or vertical gradient, tinted by "_Coloradd" while "_ColorAddBoolean" is 1.</summary>
    public const string SkyName = "Skybox/Tinted";

    /// <summary>Lit, plus a rim glow: "_brightness" its strength, "_Float0" its falloff power (higher is thinner).</summary>
    public const string HighlightName = "ModelHighLighting";

    /// <summary>The highlighter's outline pass.</summary>
    public const string OutlineName = "Hidden/Outline";

    /// <summary>
    /// A circuit wire: lit, coloured by "_Color_Two_color", with bright bands of current along the tube's v,
    /// "_Vector1_JG" bands per unit of v moving towards its end at "_Vector1_Speed" bands a second; none while the
    /// spacing is 0.
    /// </summary>
    public const string WireFlowName = "Circuit/WireFlow";

    /// <summary>
    /// A slide rheostat's coil layer: unlit "_Color" only where u + "_offset".y lies in (0, 1]; 0 shows the whole
    /// coil, -1 none.
    /// </summary>
    public const string CoilName = "Circuit/Coil";

    private static readonly ConcurrentDictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> PropertyNames = new();
    private static readonly Dictionary<string, (ShaderKind Kind, Dictionary<string, ShaderProperty> Defaults)> Builtins = CreateBuiltins();
    private static readonly ConcurrentDictionary<string, Shader> Instances = new(StringComparer.Ordinal);
    private static int s_lastPropertyId;

    private readonly Dictionary<int, ShaderProperty> _defaults;

    private Shader(string name, ShaderKind kind, Dictionary<string, ShaderProperty> defaults)
    {
        base.name = name;
        Kind = kind;
        _defaults = defaults.ToDictionary(p => PropertyToID(p.Key), p => p.Value);
    }

    /// <summary>The names <see cref="Find"/> knows.</summary>
    public static IReadOnlyCollection<string> BuiltinNames => Builtins.Keys;

    internal ShaderKind Kind { get; }

    internal IReadOnlyDictionary<int, ShaderProperty> Defaults => _defaults;

    /// <summary>The built-in shader of that name, or null (with a log line) when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (name != null && Instances.TryGetValue(name, out var known))
            return known;
        if (name == null || !Builtins.TryGetValue(name, out var builtin))
        {
            Log.Limited(LogLevel.Warning, "shader " + name, LogChannel.Runtime, $"Shader.Find: no shader is called \"{name}\"; known: {string.Join(", ", Builtins.Keys)}");
            return null;
        }
        return Instances.GetOrAdd(name, n => new Shader(n, builtin.Kind, builtin.Defaults));
    }

    /// <summary>A number for a property name, the same for the whole process; faster to pass than the name.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return PropertyIds.GetOrAdd(name, n =>
        {
            var id = Interlocked.Increment(ref s_lastPropertyId);
            PropertyNames[id] = n;
            return id;
        });
    }

    internal static string NameOf(int propertyId) => PropertyNames.TryGetValue(propertyId, out var n) ? n : "#" + propertyId;

    internal static Shader Require(string name) => Find(name) ?? throw new InvalidOperationException($"built-in shader \"{name}\" is missing");

    internal override Obj? CopyAsset() => this;

    private static Dictionary<string, (ShaderKind, Dictionary<string, ShaderProperty>)> CreateBuiltins()
    {
        static ShaderProperty Colour(Color c) => new(ShaderPropertyType.Color, new Vector4(c.r, c.g, c.b, c.a), null);
        static ShaderProperty Number(float f) => new(ShaderPropertyType.Float, new Vector4(f, 0, 0, 0), null);
        static ShaderProperty Vector(Vector4 v) => new(ShaderPropertyType.Vector, v, null);
        var texture = new ShaderProperty(ShaderPropertyType.Texture, Vector4.Zero, null);
        var tiling = Vector(new Vector4(1, 1, 0, 0));

        Dictionary<string, ShaderProperty> Unlit() => new() { ["_Color"] = Colour(Color.white), ["_MainTex"] = texture, ["_MainTex_ST"] = tiling };
        Dictionary<string, ShaderProperty> Lit()
        {
            var p = Unlit();
            p["_Glossiness"] = Number(0.5f);
            p["_Metallic"] = Number(0f);
            p["_EmissionColor"] = Colour(Color.black);
            return p;
        }
        var sky = Unlit();
        sky["_Coloradd"] = Colour(Color.white);
        sky["_ColorAddBoolean"] = Number(0f);
        sky["_TopColor"] = Colour(new Color(0.36f, 0.55f, 0.86f));
        sky["_BottomColor"] = Colour(new Color(0.85f, 0.9f, 0.95f));
        var highlight = Lit();
        highlight["_brightness"] = Number(0f);
        highlight["_Float0"] = Number(80f);
        highlight["_RimColor"] = Colour(Color.white);
        var wire = Lit();
        wire["_Color_Two_color"] = Colour(Color.white);
        wire["_Vector1_Speed"] = Number(0f);
        wire["_Vector1_JG"] = Number(0f);
        var coil = Unlit();
        coil["_offset"] = Vector(new Vector4(0f, -1f, 0f, 0f));
        var outline = new Dictionary<string, ShaderProperty> { ["_OutlineColor"] = Colour(Color.yellow), ["_OutlineWidth"] = Number(3f) };

        return new Dictionary<string, (ShaderKind, Dictionary<string, ShaderProperty>)>(StringComparer.Ordinal)
        {
            [UnlitName] = (ShaderKind.Unlit, Unlit()),
            ["Unlit/Color"] = (ShaderKind.Unlit, Unlit()),
            ["Unlit/Transparent"] = (ShaderKind.Unlit, Unlit()),
            ["Sprites/Default"] = (ShaderKind.Unlit, Unlit()),
            ["UI/Default"] = (ShaderKind.Unlit, Unlit()),
            [LitName] = (ShaderKind.Lit, Lit()),
            ["Diffuse"] = (ShaderKind.Lit, Lit()),
            [SkyName] = (ShaderKind.Sky, sky),
            [HighlightName] = (ShaderKind.Highlight, highlight),
            [OutlineName] = (ShaderKind.Outline, outline),
            [WireFlowName] = (ShaderKind.WireFlow, wire),
            [CoilName] = (ShaderKind.Coil, coil),
        };
    }
}
