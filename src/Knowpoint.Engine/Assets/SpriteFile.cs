using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// The sprite file (".sprite.json"), for a sprite that is more than a whole picture: <c>{"texture": {"$asset":
/// "UI/Sheet"}, "rect": [x, y, w, h], "pivot": [0.5, 0.5], "pixelsPerUnit": 100, "border": [left, bottom, right,
/// top]}</c>; rect and border in pixels from the bottom-left, pivot normalised. Only the texture is required. A picture
/// file loads as a sprite of its own too, whole, pivot centred.
/// </summary>
public static class SpriteFile
{
    public const string Suffix = ".sprite.json";

    /// <exception cref="InvalidDataException">The text is no sprite of this form, or its texture is missing.</exception>
    public static Sprite Read(string json, Func<string, Type, Obj?>? loadAsset, string source = "sprite")
    {
        var reader = new AssetJson(source, loadAsset);
        var root = reader.Parse(json);
        var texture = reader.Asset<Texture2D>(root["texture"] ?? throw reader.Error(root, "\"texture\" is missing"))
            ?? throw reader.Error(root["texture"]!, "the texture could not be loaded");
        var rect = root["rect"] is { } r ? RectOf(reader.Floats(r, 4)) : new Rect(0, 0, texture.width, texture.height);
        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw reader.Error(root["rect"]!, $"the rect does not lie inside the {texture.width}x{texture.height} texture");
        var pivot = root["pivot"] is { } p ? reader.Floats(p, 2) : [0.5f, 0.5f];
        var border = root["border"] is { } b ? reader.Floats(b, 4) : [0f, 0f, 0f, 0f];
        var pixelsPerUnit = reader.Float(root["pixelsPerUnit"], 100f);
        if (pixelsPerUnit <= 0f)
            throw reader.Error(root["pixelsPerUnit"]!, "pixelsPerUnit is positive");
        return Sprite.Create(texture, rect, new Vector2(pivot[0], pivot[1]), pixelsPerUnit, new Vector4(border[0], border[1], border[2], border[3]));
    }

    private static Rect RectOf(float[] v) => new(v[0], v[1], v[2], v[3]);
}
