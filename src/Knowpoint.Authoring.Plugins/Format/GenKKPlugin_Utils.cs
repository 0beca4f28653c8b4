using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Format;

/// <summary>
/// What every generator shares: where a collider node sits under "models", paths below an object, the element
/// forms (transform triples, UI rects, collider descriptors) and rebuilding a stored collider.
/// </summary>
public static class GenKKPlugin_Utils
{
    public const string ModelsName = "models";
    public const string GroupName = "__mult";
    public const string MissingColliderWarning = "未能找到Collider：";

    /// <summary>Plug-in event kinds.</summary>
    public enum EEvent
    {
        None = -1,
        CreateABObj = 0,
    }

    /// <summary>
    /// The child index (the model root's number under "models", "g/m" inside a "__mult" group with m the
    /// generator's number in the group) and the child path (from below the model root, or below the generator in a
    /// group, down to the node) of a collider node. A node with no ancestor named "models" throws.
    /// </summary>
    public static void LocateCollidersRoot(Transform generator, Transform node, out string childIndex, out string childPath)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentNullException.ThrowIfNull(node);
        var root = node;
        while (root.parent == null || root.parent.name != ModelsName)
            root = root.parent ?? throw new InvalidOperationException($"\"{node.name}\" has no ancestor named \"{ModelsName}\"");
        childIndex = (root.GetSiblingIndex() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (root.name == GroupName)
        {
            childIndex += "/" + (generator.GetSiblingIndex() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            root = generator;
        }
        var names = new List<string>();
        for (var at = node; at != root && at != null; at = at.parent)
            names.Add(at.name);
        names.Reverse();
        childPath = string.Join("/", names);
    }

    /// <summary>[[local position], [local Euler angles], [local scale]].</summary>
    public static JArray ToLocalTrans(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return new JArray(PluginJson.Vector(t.localPosition), PluginJson.Angles(t.localEulerAngles), PluginJson.Vector(t.localScale));
    }

    /// <summary>[x, y, z, w, h]: the element's local position and its size delta.</summary>
    public static JArray ToPosSize(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var p = rect.localPosition;
        var size = rect.sizeDelta;
        return new JArray(PluginJson.Number(p.X), PluginJson.Number(p.Y), PluginJson.Number(p.Z), PluginJson.Number(size.X), PluginJson.Number(size.Y));
    }

    /// <summary><see cref="ToPosSize"/> and the horizontal scale, negative for a mirrored element.</summary>
    public static JArray ToPosSizeDir(RectTransform rect)
    {
        var posSize = ToPosSize(rect);
        posSize.Add(PluginJson.Number(rect.localScale.X));
        return posSize;
    }

    /// <summary>The names from just below <paramref name="ancestor"/> down to <paramref name="o"/>, joined by "/"; <paramref name="p"/> stands for o's own name.</summary>
    public static string GetRealModelPath(Transform ancestor, Transform o, string? p)
    {
        ArgumentNullException.ThrowIfNull(ancestor);
        ArgumentNullException.ThrowIfNull(o);
        var result = p ?? o.name;
        while (o.parent != ancestor)
        {
            o = o.parent ?? throw new InvalidOperationException($"\"{o.name}\" is not below \"{ancestor.name}\"");
            result = o.name + "/" + result;
        }
        return result;
    }

    /// <summary>One collider descriptor per direct child that carries a collider, in sibling order.</summary>
    public static JArray GenCollider(Transform node, bool isWorld) => GenColliderExceptColliderType(node, isWorld, Array.Empty<string>());

    /// <summary>As <see cref="GenCollider"/>, leaving out the colliders of the named kinds.</summary>
    public static JArray GenColliderExceptColliderType(Transform node, bool isWorld, IReadOnlyCollection<string> skippedKinds)
    {
        ArgumentNullException.ThrowIfNull(node);
        var list = new JArray();
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            var collider = child.GetComponent<Collider>();
            if (collider == null)
            {
                Log.Warning(LogChannel.Runtime, MissingColliderWarning + child.name);
                continue;
            }
            var kind = collider.GetType().Name;
            if (skippedKinds.Contains(kind))
            {
                Log.Warning(LogChannel.Runtime, child.name + "   ,  此碰撞类型不读取：" + kind);
                continue;
            }
            list.Add(ColliderConf(kind, child, isWorld));
        }
        return list;
    }

    /// <summary>[kind, [[position], [angles], [local scale]]], place and turn in world or local space.</summary>
    public static JArray ColliderConf(string kind, Transform t, bool isWorld) => new(kind, TransTriple(t, isWorld));

    public static JArray TransTriple(Transform t, bool isWorld)
    {
        ArgumentNullException.ThrowIfNull(t);
        return isWorld
            ? new JArray(PluginJson.Vector(t.position), PluginJson.Angles(t.eulerAngles), PluginJson.Vector(t.localScale))
            : ToLocalTrans(t);
    }

    /// <summary>The transform triple of the first active collider at or below the node, logged and returned.</summary>
    public static JArray GenOnlyColliderInfo(Transform node, bool isWorld)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.childCount == 0)
            throw new InvalidOperationException($"\"{node.name}\" has no children to carry its collider");
        var collider = node.GetComponentInChildren<Collider>(false)
            ?? throw new InvalidOperationException($"no active collider at or below \"{node.name}\"");
        var triple = TransTriple(collider.transform, isWorld);
        Log.Error(LogChannel.Runtime, PluginJson.Text(triple));
        return triple;
    }

    public static JArray ToVector3(System.Numerics.Vector3 v) => PluginJson.Vector(v);

    public static JArray ToVector2(System.Numerics.Vector2 v) => PluginJson.Vector(v);

    /// <summary>
    /// Rebuilds a stored collider as a new child of <paramref name="parent"/>: "Cube" with a box for a box collider,
    /// "SphereCollider" with a sphere for a sphere; other kinds make nothing. The stored values become local ones.
    /// </summary>
    public static SceneObject? SetColliderInfo(JToken descriptor, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(descriptor);
        ArgumentNullException.ThrowIfNull(parent);
        var made = descriptor[0]?.ToString() switch
        {
            "BoxCollider" => new SceneObject(GeneratedColliders.Cube, typeof(BoxCollider)),
            "SphereCollider" => new SceneObject(GeneratedColliders.Sphere, typeof(SphereCollider)),
            _ => null,
        };
        if (made == null)
            return null;
        var triple = descriptor[1] ?? new JArray();
        PlaceLocally(made.transform, parent, triple);
        return made;
    }

    /// <summary>Makes the object a child of the parent at the local values of a stored triple (a missing vector reads as zero).</summary>
    public static void PlaceLocally(Transform t, Transform parent, JToken triple)
    {
        ArgumentNullException.ThrowIfNull(t);
        t.SetParent(parent, false);
        t.localPosition = JsonExt.JGetVector3(triple, 0);
        t.localEulerAngles = JsonExt.JGetVector3(triple, 1);
        t.localScale = JsonExt.JGetVector3(triple, 2);
    }
}
