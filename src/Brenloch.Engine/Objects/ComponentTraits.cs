/*
 * Reflects over a component type on the first request and caches the answer, so Dispatch can put a
 * component only in the handler lists its type overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brenloch.Engine.Objects;

/// <summary>Which per-frame handlers a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool Frame { get; private init; }
    public bool LateFrame { get; private init; }
    public bool PhysicsStep { get; private init; }
    /// <summary>
    /// Gates only the handler call: Dispatch queues and marks components as started even when this
    /// is false.
    /// </summary>
    public bool Started { get; private init; }

    /// <summary>The type's <see cref="RunOrderAttribute"/> order, 0 without one.</summary>
    public int Order { get; private init; }

    public static ComponentTraits For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTraits
    {
        Frame = Overrides(t, "OnFrame"),
        LateFrame = Overrides(t, "OnLateFrame"),
        PhysicsStep = Overrides(t, "OnPhysicsStep"),
        Started = Overrides(t, "OnStarted"),
        Order = t.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0,
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override in an intermediate base class counts too, but a method that hides the base
        // one with "new" has itself as base definition and fails the first type check.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
