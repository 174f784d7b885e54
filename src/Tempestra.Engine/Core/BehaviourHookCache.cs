/*
 * Finds by reflection which Behaviour callbacks a type overrides and caches the answer per type,
 * so the search is not repeated for each object.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tempestra.Engine.Core;

internal static class BehaviourHookCache
{
    static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type t) => Cache.GetOrAdd(t, Compute);

    static BehaviourHooks Compute(Type t)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, "Update")) hooks |= BehaviourHooks.Update;
        if (Overrides(t, "FixedUpdate")) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(t, "LateUpdate")) hooks |= BehaviourHooks.LateUpdate;
        // One flag stands for all three, so overriding only OnTriggerExit sets it too.
        if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit"))
            hooks |= BehaviourHooks.Triggers;
        return hooks;
    }

    static bool Overrides(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // The base definition check accepts an override inherited from an intermediate class, but
        // not an overload or a method that hides Update with new.
        foreach (var m in t.GetMethods(flags))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
