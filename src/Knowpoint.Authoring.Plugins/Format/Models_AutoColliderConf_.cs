using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Format;

/// <summary>A model whose colliders the plug-in makes by itself; written as one auto-collider entry.</summary>
[Serializable]
public sealed class Models_AutoColliderConf_
{
    public int Index = 1;
    public string IndexStr = "1/2";
    public bool isIntOrStr = true;
    public string GenObjName = "";
    public string Titel = "";
    public int Angle = 360;
    public int OffsetAngle = 10;
    public float radius = 0.7f;
    public Vector3 Scale = new(0.1f, 0.1f, 0.1f);
    public Vector3 p_TransPo;
    public Vector3 p_TransRo;

    /// <summary>[index, name, title, [angle, step, radius, [scale], [[position], [rotation]]]].</summary>
    public JArray ToEntry() => new(
        isIntOrStr ? PluginJson.Integer(Index) : new JValue(IndexStr),
        GenObjName,
        Titel,
        new JArray(
            PluginJson.Integer(Angle),
            PluginJson.Integer(OffsetAngle),
            PluginJson.Number(radius),
            PluginJson.Vector(Scale),
            new JArray(PluginJson.Vector(p_TransPo), PluginJson.Vector(p_TransRo))));
}
