/*
 * Finds by reflection which callbacks of Component a class overrides and keeps the answer as flags
 * per type. For tries the shared cache first; on a miss Compute builds the flags by asking
 * Overrides about each callback. OnEnabled and OnDisabled get no flag, so Terrain, which overrides
 * only those, yields None.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Haulroad.Engine.Scenes;

/// <summary>Which callbacks a component class overrides, so the frame only calls the ones that do work.</summary>
internal static class CallbackTable
{
    /// <summary>What of a component class is looked at; <see cref="Component"/> carries it for every class.</summary>
    public const DynamicallyAccessedMemberTypes LookedUp = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks For([DynamicallyAccessedMembers(LookedUp)] Type type)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        // Threads racing on a new type may both compute it, but the flags depend only on the type,
        // so either write stores the same value.
        return Cache[type] = Compute(type);
    }

    private static ComponentCallbacks Compute([DynamicallyAccessedMembers(LookedUp)] Type type)
    {
        var flags = ComponentCallbacks.None;
        if (Overrides(type, nameof(Component.OnUpdate))) flags |= ComponentCallbacks.Update;
        if (Overrides(type, nameof(Component.OnAfterUpdate))) flags |= ComponentCallbacks.AfterUpdate;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) flags |= ComponentCallbacks.PhysicsStep;
        if (Overrides(type, nameof(Component.OnFirstActive))) flags |= ComponentCallbacks.FirstActive;
        // The four contact callbacks share one flag; overriding any of them sets it.
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) ||
            Overrides(type, nameof(Component.OnTriggerExit)) || Overrides(type, nameof(Component.OnCollision)))
            flags |= ComponentCallbacks.Contacts;
        return flags;
    }

    private static bool Overrides([DynamicallyAccessedMembers(LookedUp)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Tracing back to Component rules out a same-named method declared with new, while an
        // override inherited from an intermediate class still counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
