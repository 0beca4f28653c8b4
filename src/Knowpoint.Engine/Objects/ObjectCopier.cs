/*
 * Copies in two passes, then places the result. CopyTree builds the objects and components and
 * records each original with its copy in a map; CopyData then fills the fields through CopyValue,
 * which uses that map to redirect references. Copy finishes by attaching the tree to a parent or
 * making it a root of the active scene, while CopyTemplate stops before placement.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Objects;

/// <summary>
/// Deep copies of object trees. The copy is built outside any scene, its data fields copied with references into
/// the copied tree remapped to the copies, then placed, so that its hooks run once everything is in place.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Bounds nested records, which may refer back to themselves; Obj references are looked up in
    /// the map and never descended into.
    /// </summary>
    private const int MaxRecordDepth = 10;

    public static T Copy<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? placement)
        where T : Obj
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"cannot copy \"{original.RawName}\": it has been destroyed", nameof(original));
        if (parent is { IsDestroyed: true })
            throw new ArgumentException("the parent has been destroyed", nameof(parent));
        SceneObject source;
        if (original is SceneObject sceneObject)
            source = sceneObject;
        else if (original is Component component)
            source = component.Owner;
        else
            return (T)(original.CopyAsset() ?? throw new ArgumentException($"a {original.GetType().Name} cannot be copied", nameof(original)));

        // Only a root copy needs the loop, for the active scene; it is fetched before anything is
        // built.
        var loop = parent == null ? EngineLoop.Require() : null;
        // Keyed by identity, so a type's own Equals cannot merge two originals.
        var map = new Dictionary<Obj, Obj>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        copy.name = source.RawName + "(Clone)";
        // Runs only after the whole tree is mapped, as a field may point to an object that comes
        // later in the walk.
        CopyData(map);

        var copyTransform = copy.transform;
        // The copy has no parent yet, so world values can be written as local ones, and SetParent
        // is then told to keep them. A child at local x 1 under an unrotated, unscaled parent at x
        // 5 is copied as a root at x 6. With a parent and neither option, the local values from
        // CopyTree stand.
        if (placement is { } place)
            copyTransform.SetLocalValuesQuietly(place.Position, place.Rotation, source.transform.localScale);
        else if (parent == null || worldPositionStays)
            copyTransform.SetLocalValuesQuietly(source.transform.position, source.transform.rotation, parent == null ? source.transform.localScale : source.transform.lossyScale);

        if (parent != null)
            copyTransform.SetParent(parent, worldPositionStays || placement != null, isFreshCopy: true);
        else
            loop!.PlaceRoot(copy, loop.ActiveScene);

        // A component original returns its counterpart inside the copied tree, not the root.
        return original is Component ? (T)map[original] : (T)(Obj)copy;
    }

    /// <summary>
    /// A copy of a template that is a template itself: in no scene, never woken, named as the original. The map
    /// receives every copied object and component, keyed by its original.
    /// </summary>
    public static SceneObject CopyTemplate(SceneObject original, Dictionary<Obj, Obj> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"cannot copy \"{original.RawName}\": it has been destroyed", nameof(original));
        var copy = CopyTree(original, map);
        // Walks the whole map, so entries the caller had already put in it get their data copied
        // again.
        CopyData(map);
        return copy;
    }

    /// <summary>Copies one value as the copy rules say; used by copies and by tests of the rules.</summary>
    internal static object? CopyValue(object? value, IReadOnlyDictionary<Obj, Obj> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case Obj obj:
                // References inside the copied tree move to the copies; anything outside it stays
                // shared with the original.
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
        }
        var type = value.GetType();
        if (SerializedFields.IsPlainValue(type))
            return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map, depth), i);
            return copy;
        }
        if (SerializedFields.ElementTypeOf(type) != null)
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
                list.Add(CopyValue(item, map, depth));
            return list;
        }
        // Only records raise the depth; arrays and lists pass it on unchanged. From a component
        // field at depth 0, ten nested records are copied and an eleventh becomes null. Records
        // are not in the map, so one reached through two fields becomes two.
        if (SerializedFields.IsPlainRecord(type) && depth < MaxRecordDepth)
        {
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var field in SerializedFields.Of(type))
                field.SetValue(record, CopyValue(field.GetValue(value), map, depth + 1));
            return record;
        }
        return null;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<Obj, Obj> map)
    {
        var copy = SceneObject.CreateTemplate(source.RawName, source.transform.GetType());
        copy.CopyHeaderFrom(source);
        copy.transform.CopyLocalValuesFrom(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        var components = source.Components;
        // Starts at 1 because the transform comes first; CreateTemplate has already made it and it
        // is mapped above.
        for (var i = 1; i < components.Count; i++)
        {
            var added = copy.AddComponentQuietly(components[i].GetType());
            // Carried over before placement, since EnableIfReady reads this flag when the copy
            // becomes active.
            if (components[i] is Behaviour behaviour)
                ((Behaviour)added).SetEnabledQuietly(behaviour.EnabledRaw);
            map[components[i]] = added;
        }
        foreach (var child in source.transform.ChildrenRaw)
            copy.transform.AttachChildQuietly(CopyTree(child.Owner, map).transform);
        return copy;
    }

    private static void CopyData(Dictionary<Obj, Obj> map)
    {
        foreach (var (from, to) in map)
        {
            // Scene objects are in the map for reference lookup only; their own values were copied
            // in CopyTree.
            if (from is not Component)
                continue;
            foreach (var field in SerializedFields.Of(from.GetType()))
                field.SetValue(to, CopyValue(field.GetValue(from), map, 0));
        }
    }
}
