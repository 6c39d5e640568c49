using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Timing;

/// <summary>Turns a component type and a method name into a cached delegate, once per pair.</summary>
public static class MethodBinder
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Parameterless = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, string>?> WithString = new();

    private static readonly ConcurrentDictionary<Type, bool> BoundTypes = new();
    // One maker of wrapped delegates per declaring type, so binding many methods makes one generic method each.
    private static readonly ConcurrentDictionary<Type, Func<MethodInfo, Action<Component>>> Makers = new();
    private static readonly MethodInfo WrapMethod = typeof(MethodBinder).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The parameterless method, or null when the type has none of that name.</summary>
    public static Action<Component>? Find(Type type, string name)
    {
        if (Parameterless.TryGetValue((type, name), out var found)) return found;
        // The first lookup on a type binds all its parameterless methods: a call first made in play (an officer's
        // first shot schedules its flash going off) then finds its delegate waiting.
        if (BoundTypes.TryAdd(type, true)) BindAll(type);
        return Parameterless.GetOrAdd((type, name), static key => Build0(key.Item1, key.Item2));
    }

    /// <summary>The method that takes one string (or none, then the text is dropped), or null.</summary>
    public static Action<Component, string>? FindWithText(Type type, string name) =>
        WithString.GetOrAdd((type, name), static key => Build1(key.Item1, key.Item2));

    public static Action<Component> Require(Type type, string name) =>
        Find(type, name) ?? throw new MissingMethodException(type.Name, name);

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static MethodInfo? Lookup(Type type, string name, Type[] args)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, args, null);
            if (m is not null) return m;
        }
        return null;
    }

    private static void BindAll(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.IsSpecialName || m.ContainsGenericParameters || m.ReturnType != typeof(void) || m.GetParameters().Length != 0) continue;
                Parameterless.GetOrAdd((type, m.Name), static key => Build0(key.Item1, key.Item2));
            }
    }

    private static Action<Component>? Build0(Type type, string name)
    {
        var m = Lookup(type, name, Type.EmptyTypes);
        if (m is null) return null;
        if (m.ReturnType == typeof(void) && !m.ContainsGenericParameters && m.DeclaringType is { IsValueType: false } owner)
        {
            // A typed delegate wrapped once: quick to make, unlike a compiled expression.
            var make = Makers.GetOrAdd(owner, static t => WrapMethod.MakeGenericMethod(t).CreateDelegate<Func<MethodInfo, Action<Component>>>());
            return make(m);
        }
        var c = Expression.Parameter(typeof(Component), "c");
        Expression call = Expression.Call(Expression.Convert(c, type), m);
        return Expression.Lambda<Action<Component>>(call, c).Compile();
    }

    private static Action<Component> Wrap<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)(object)c);
    }

    private static Action<Component, string>? Build1(Type type, string name)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var s = Expression.Parameter(typeof(string), "s");
        var m = Lookup(type, name, new[] { typeof(string) });
        if (m is not null)
            return Expression.Lambda<Action<Component, string>>(Expression.Call(Expression.Convert(c, type), m, s), c, s).Compile();
        m = Lookup(type, name, Type.EmptyTypes);
        if (m is not null)
            return Expression.Lambda<Action<Component, string>>(Expression.Call(Expression.Convert(c, type), m), c, s).Compile();
        return null;
    }
}
