using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brenloch.Engine.Objects;

/// <summary>
/// Copies an object hierarchy with its components field by field. References that point inside the copied
/// hierarchy (objects, transforms, components, also inside arrays and lists) are remapped to their copies; arrays,
/// lists, dictionaries, sets, queues and <see cref="IObjectCopyable"/> values (events, playbacks) are copied so the
/// two never share mutable state; delegates are bound again to the copies of the components they call (also through
/// a lambda's captured variables); everything else (meshes, materials, clips, curves, references outside the
/// hierarchy) is shared. Fields marked <see cref="NotCopiedAttribute"/> keep the value a new instance starts with.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        var pairs = new List<(Component From, Component To)>();
        CollectComponents(original, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        foreach (var (_, to) in pairs)
        {
            try
            {
                to.OnCopied();
            }
            catch (Exception ex)
            {
                to.ReportFault("copy", ex);
            }
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            // A fresh instance, so fields that are not copied keep the values its constructor gives them.
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = nc;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.Object.IsDestroyed) continue;
            var cc = CopyTree(child.Object, map);
            cc.Transform.SetParent(dst.Transform, keepWorldPose: false);
        }
        return dst;
    }

    private static void CollectComponents(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var c in src.Components)
            if (!c.IsDestroyed) pairs.Add((c, (Component)map[c]));
        foreach (var child in src.Transform.Children)
            if (!child.Object.IsDestroyed) CollectComponents(child.Object, map, pairs);
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
        // Base bookkeeping starts fresh; only the enabled flag and the owner carry over.
        to.FrameSlot = to.LateFrameSlot = to.PhysicsSlot = -1;
        var dstObject = (SceneObject)map[from.Object];
        to.Object = dstObject;
        to.Enabled = from.Enabled;
        dstObject.AttachCopied(to);
    }

    internal static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Delegate d:
                return RemapDelegate(d, map);
            case IObjectCopyable copyable:
            {
                // One copy per original, so two fields that shared a value share its copy.
                if (map.TryGetValue(value, out var done)) return done;
                var copy = copyable.CopyForObject(new ObjectMap(map));
                map[value] = copy;
                return copy;
            }
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var dst = (IList)Activator.CreateInstance(type, src.Count)!;
                foreach (var item in src) dst.Add(CopyValue(item, map));
                return dst;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var dst = (IDictionary)Activator.CreateInstance(type)!;
                foreach (DictionaryEntry e in src) dst[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                return dst;
            }
            if (def == typeof(HashSet<>) || def == typeof(Queue<>))
                return Activator.CreateInstance(type, value);
        }
        return value;
    }

    /// <summary>
    /// A delegate whose calls go to the copies: a method of a copied component is bound to the copy, a lambda whose
    /// captured variables name copied objects gets a captured set of its own naming the copies; calls to anything
    /// outside the hierarchy, and static ones, stay as they are.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var calls = d.GetInvocationList();
        Delegate?[]? changed = null;
        for (int i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            var target = call.Target;
            if (target is null) continue;
            object? newTarget = target switch
            {
                SceneObject or Transform or Component => map.TryGetValue(target, out var m) ? m : null,
                _ when IsClosure(target.GetType()) => RemapClosure(target, map),
                _ => null,
            };
            if (newTarget is null || ReferenceEquals(newTarget, target)) continue;
            changed ??= new Delegate?[calls.Length];
            changed[i] = Delegate.CreateDelegate(call.GetType(), newTarget, call.Method);
        }
        if (changed is null) return d;
        for (int i = 0; i < calls.Length; i++) changed[i] ??= calls[i];
        return Delegate.Combine(changed)!;
    }

    private static bool IsClosure(Type t) => t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);

    /// <summary>The captured variables of a lambda again, naming the copies; the original when none names a copied object.</summary>
    private static object RemapClosure(object closure, Dictionary<object, object> map)
    {
        if (map.TryGetValue(closure, out var done)) return done;
        var fields = closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        object? copy = null;
        foreach (var f in fields)
        {
            object? v = f.GetValue(closure);
            object? nv = v switch
            {
                SceneObject or Transform or Component => map.TryGetValue(v, out var m) ? m : v,
                Delegate del => RemapDelegate(del, map),
                not null when IsClosure(v.GetType()) => RemapClosure(v, map),
                _ => v,
            };
            if (ReferenceEquals(nv, v)) continue;
            copy ??= CloneShallow(closure, fields);
            f.SetValue(copy, nv);
        }
        // Remembered either way, so lambdas sharing captured variables keep sharing them in the copy.
        map[closure] = copy ?? closure;
        return copy ?? closure;
    }

    private static object CloneShallow(object original, FieldInfo[] fields)
    {
        var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(original.GetType());
        foreach (var f in fields) f.SetValue(copy, f.GetValue(original));
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}
