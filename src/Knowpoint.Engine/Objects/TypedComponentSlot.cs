namespace Knowpoint.Engine.Objects;

/// <summary>A small number per component type asked of <see cref="SceneObject.ComponentsOf{T}"/>: its place in each object's cache.</summary>
internal static class TypedComponentSlot<T>
{
    internal static readonly int Index = TypedComponentSlots.Next();
}

internal static class TypedComponentSlots
{
    private static int _count;

    internal static int Next() => Interlocked.Increment(ref _count) - 1;
}
