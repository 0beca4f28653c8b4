/*
 * Uses reflection to find which of the four per-frame hooks a Behaviour type overrides. Callers go
 * through Of, which builds the entry on first request and then serves it from a shared cache; an
 * entry does not change once built.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Knowpoint.Engine.Objects;

/// <summary>Which per-frame hooks a Behaviour type overrides, found once per type so the loop skips empty ones.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    private BehaviourHooks(Type type)
    {
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        HasOnGui = Overrides(type, nameof(Behaviour.OnGUI));
    }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasOnGui { get; }

    public static BehaviourHooks Of(Type type) => Cache.GetOrAdd(type, t => new BehaviourHooks(t));

    private static bool Overrides(Type type, string hook)
    {
        // Climbs from the type up to, but not including, Behaviour, so an override inherited from
        // an intermediate class counts too.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The base definition must be Behaviour's own, which rules out a same-named method
                // that hides the hook with new.
                if (method.Name == hook && method.GetParameters().Length == 0 && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
            }
        }
        return false;
    }
}
