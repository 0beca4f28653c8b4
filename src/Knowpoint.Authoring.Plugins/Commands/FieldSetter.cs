/*
 * Turns one "field=value" text into a reflected write on a component. Set splits the text and
 * looks up the field, Parse converts the value by the field's declared type, and Numbers serves
 * the vector and colour cases. Numbers are read in the invariant culture, so "1.5" means the same
 * on every machine.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Commands;

/// <summary>
/// Sets a generator's public field from the command line as the author does in the inspector: numbers, texts,
/// yes/no, enum names, vectors and colours as "x,y,z", scene objects by their path in the scene, and anything else
/// (lists, records) as JSON.
/// </summary>
public static class FieldSetter
{
    public static void Set(Component component, string assignment, AuthoringScene scene)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(assignment);
        var at = assignment.IndexOf('=', StringComparison.Ordinal);
        // Refuses both a missing "=" (-1) and an empty name (0). Only the first "=" splits, so
        // "title=a=b" sets title to "a=b" and "title=" sets it to an empty text.
        if (at <= 0)
            throw new ArgumentException($"\"{assignment}\" is not field=value");
        var name = assignment[..at];
        var text = assignment[(at + 1)..];
        // The lookup is case-sensitive and sees neither properties nor non-public fields.
        var field = component.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ArgumentException($"{component.GetType().Name} has no field \"{name}\"");
        field.SetValue(component, Parse(field.FieldType, text, scene, name));
    }

    private static object? Parse(Type type, string text, AuthoringScene scene, string name)
    {
        try
        {
            if (type == typeof(string))
                return text;
            if (type == typeof(bool))
                return bool.Parse(text);
            if (type == typeof(int))
                return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (type == typeof(float))
                return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (type.IsEnum)
                return Enum.Parse(type, text, ignoreCase: false);
            if (type == typeof(Vector3))
            {
                var v = Numbers(text, 3);
                return new Vector3(v[0], v[1], v[2]);
            }
            if (type == typeof(Vector2))
            {
                var v = Numbers(text, 2);
                return new Vector2(v[0], v[1]);
            }
            // A colour takes exactly four numbers: "1,0,0,1" is read, "1,0,0" is refused.
            if (type == typeof(Color))
            {
                var v = Numbers(text, 4);
                return new Color(v[0], v[1], v[2], v[3]);
            }
            // An empty value clears the reference; an unknown path throws from Find, and that
            // ArgumentException passes the filter below unchanged.
            if (type == typeof(SceneObject))
                return text.Length == 0 ? null : scene.Find(text);
            return JToken.Parse(text).ToObject(type);
        }
        catch (Exception e) when (e is FormatException or OverflowException or Newtonsoft.Json.JsonException)
        {
            throw new ArgumentException($"\"{text}\" is no value for {name} ({type.Name}): {e.Message}", e);
        }
    }

    /// <summary>
    /// Throws FormatException on a wrong count so that Parse's catch can add the field's name. With
    /// a count of 3, "1, 2.5, 3" gives 1, 2.5 and 3, as blanks round a number are allowed.
    /// </summary>
    private static float[] Numbers(string text, int count)
    {
        var parts = text.Split(',');
        if (parts.Length != count)
            throw new FormatException($"{count} numbers separated by commas are expected");
        return parts.Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
    }
}
