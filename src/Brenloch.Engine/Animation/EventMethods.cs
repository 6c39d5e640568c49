/*
 * Builds and caches delegates that call a component method picked by name at run time. Find looks
 * up the type, method name and argument type; on a miss, Build binds the method through
 * MethodBinder or a compiled expression, and the outcome is kept. HandlesInverseKinematics keeps a
 * separate yes or no per type.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Timing;

namespace Brenloch.Engine.Animation;

/// <summary>
/// Turns a component type, an event's method name and its argument kind into a compiled call, once per
/// combination. A method that takes no argument also answers an event that carries one.
/// </summary>
internal static class EventMethods
{
    /// <summary>
    /// A null value records that no method was found, so a failed search is not repeated for that
    /// key.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type?), Action<Component, object?>?> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> InverseKinematics = new();

    public static Action<Component, object?>? Find(Type type, string method, Type? argument) =>
        Cache.GetOrAdd((type, method, argument), static key => Build(key.Item1, key.Item2, key.Item3));

    /// <summary>Whether the type has its own inverse-kinematics handler, so the pass skips the others.</summary>
    public static bool HandlesInverseKinematics(Type type) => InverseKinematics.GetOrAdd(type, static t =>
    {
        var m = t.GetMethod("OnInverseKinematics", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(int) });
        // GetMethod returns the most derived override, so Component as the declaring type means
        // nothing below it overrides the handler.
        return m is not null && m.DeclaringType != typeof(Component);
    });

    private static Action<Component, object?>? Build(Type type, string method, Type? argument)
    {
        if (argument == typeof(string))
        {
            var withText = MethodBinder.FindWithText(type, method);
            return withText is null ? null : (c, a) => withText(c, (string?)a ?? "");
        }
        if (argument is not null)
        {
            var m = Lookup(type, method, argument);
            if (m is not null)
            {
                var c = Expression.Parameter(typeof(Component), "c");
                var a = Expression.Parameter(typeof(object), "a");
                // Converting from object unboxes a value type, so the caller must pass a boxed
                // value of exactly that type: a boxed int for a float parameter throws.
                var call = Expression.Call(Expression.Convert(c, type), m, Expression.Convert(a, argument));
                return Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
            }
        }
        // Reached with no argument type, or when no method accepts it; the payload is then
        // dropped.
        var plain = MethodBinder.Find(type, method);
        return plain is null ? null : (c, _) => plain(c);
    }

    private static MethodInfo? Lookup(Type type, string name, Type argument)
    {
        // DeclaredOnly with the walk up the base types also finds private methods of base classes,
        // which a single lookup on the derived type would miss. The most derived match wins.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags, null, new[] { argument }, null);
            if (m is not null) return m;
        }
        return null;
    }
}
