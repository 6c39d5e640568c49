using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brenloch.Engine.Objects;

/// <summary>
/// Copies an object hierarchy with its components field by field. References that point inside the copied
/// hierarchy (objects, transforms, components, also inside arrays and lists) are remapped to their copies; arrays,
/// lists, dictionaries and sets are copied so the two never share mutable state; everything else (meshes, materials,
/// clips, references outside the hierarchy) is shared. Fields marked <see cref="NotCopiedAttribute"/> keep the
/// value a new instance starts with.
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

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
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

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}
