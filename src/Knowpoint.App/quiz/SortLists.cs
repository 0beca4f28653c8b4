/*
 * Rebuilds a list by destroying the parts built before and cloning the template for the new
 * records; the caller keeps the returned list and passes it as the built one next time.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Quiz;

/// <summary>The build step of the sort question's two lists: an active copy of the template per record.</summary>
internal static class SortLists
{
    public static List<T> Build<T, TInfo>(SceneObject? template, Transform parent, List<TInfo> records, List<T> built, Action<T, TInfo> init)
        where T : Component
    {
        foreach (var old in built)
        {
            if (Obj.Alive(old))
                Obj.Destroy(old.sceneObject);
        }
        // The old copies are already destroyed here, so a missing template leaves the list empty.
        var made = new List<T>();
        if (!Obj.Alive(template))
            return made;
        foreach (var record in records)
        {
            var copy = Obj.Instantiate(template!, parent, worldPositionStays: false);
            copy.name = template!.name;
            copy.SetActive(true);
            // Copies share one template, so if it lacks a T, the result is empty.
            if (copy.GetComponent<T>() is not { } part)
                continue;
            init(part, record);
            made.Add(part);
        }
        return made;
    }
}
