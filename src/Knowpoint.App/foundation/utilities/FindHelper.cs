using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.Utilities;

public static class FindHelper
{
    /// <summary>
    /// The first transform named <paramref name="goName"/> below <paramref name="trans"/>: the direct path first
    /// (a name with "/" is a path), then each child's subtree in order, depth first. Inactive children count.
    /// </summary>
    public static Transform? FindChild(Transform trans, string goName)
    {
        var direct = trans.Find(goName);
        if (direct != null)
            return direct;
        for (var i = 0; i < trans.childCount; i++)
        {
            var found = FindChild(trans.GetChild(i), goName);
            if (found != null)
                return found;
        }
        return null;
    }

    public static T? FindChild<T>(Transform trans, string goName) where T : class => FindChild(trans, goName)?.GetComponent<T>();

    public static T? FindChildCom<T>(Transform trans, string goName) where T : class => FindChild<T>(trans, goName);

    /// <summary>
    /// Every active component of type <typeparamref name="T"/> on the object and below it, in hierarchy order,
    /// grouped by the name of the object that carries it.
    /// </summary>
    public static Dictionary<string, List<Component>> GetUITypeDic<T>(SceneObject gameObject) where T : Component
    {
        var controls = new Dictionary<string, List<Component>>(StringComparer.Ordinal);
        foreach (var component in gameObject.GetComponentsInChildren<T>(false))
        {
            if (component is Behaviour { enabled: false })
                continue;
            var key = component.sceneObject.name;
            if (!controls.TryGetValue(key, out var list))
                controls[key] = list = [];
            list.Add(component);
        }
        return controls;
    }

    /// <summary>The first control under the name that is a <typeparamref name="T"/>, or none.</summary>
    public static T? GetControl<T>(Dictionary<string, List<Component>> controlDic, string controlName) where T : Component =>
        controlDic.TryGetValue(controlName, out var list) ? list.OfType<T>().FirstOrDefault() : null;
}
