using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// The material file (".mat.json"): <c>{"shader": "Standard", "properties": {"_Color": [r, g, b, a],
/// "_Glossiness": 0.5, "_MainTex": {"$asset": "Textures/Wood"}}, "keywords": [...], "renderQueue": 2000}</c>.
/// A number sets a float, four numbers a colour or vector, an asset reference a texture. An unknown shader is an
/// error, so a typo shows instead of a pink surprise.
/// </summary>
public static class MaterialFile
{
    public const string Suffix = ".mat.json";

    /// <exception cref="InvalidDataException">The text is no material of this form.</exception>
    public static Material Read(string json, Func<string, Type, Obj?>? loadAsset = null, string source = "material")
    {
        var reader = new AssetJson(source, loadAsset);
        var root = reader.Parse(json);
        var shaderName = reader.RequiredText(root, "shader");
        var shader = Shader.Find(shaderName) ?? throw reader.Error(root["shader"]!, $"there is no shader \"{shaderName}\"");
        var material = new Material(shader);
        if (root["properties"] is { } properties)
        {
            if (properties is not JObject map)
                throw reader.Error(properties, "\"properties\" is an object of named values");
            foreach (var property in map.Properties())
                SetProperty(reader, material, property);
        }
        foreach (var keyword in reader.Array(root["keywords"]))
            material.EnableKeyword(reader.Text(keyword) ?? throw reader.Error(keyword, "a keyword is a string"));
        material.renderQueue = reader.Int(root["renderQueue"], material.renderQueue);
        return material;
    }

    private static void SetProperty(AssetJson reader, Material material, JProperty property)
    {
        var value = property.Value;
        switch (value.Type)
        {
            case JTokenType.Integer or JTokenType.Float:
                material.SetFloat(property.Name, reader.Float(value, 0f));
                break;
            case JTokenType.Array:
                var v = reader.Floats(value, 4);
                material.SetVector(property.Name, new Vector4(v[0], v[1], v[2], v[3]));
                break;
            case JTokenType.Object:
                material.SetTexture(property.Name, reader.Asset<Texture>(value));
                break;
            default:
                throw reader.Error(value, "a property is a number, four numbers or an {\"$asset\": ...} texture");
        }
    }
}
