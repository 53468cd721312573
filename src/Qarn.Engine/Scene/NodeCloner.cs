/*
 * Works in two passes, because a field may point at a node that is copied later than the field's
 * owner. Copy walks the source tree, recording each original with its counterpart in a map and
 * each component pair in a list. Clone then goes through the pairs: RemapFields swaps the
 * references found in the map, and the copy's cloned hook runs. References to objects outside the
 * map stay as they are.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Qarn.Engine;

/// Deep copies of node trees. Component fields are copied; those that point at nodes or components inside
/// the copied tree (directly, in arrays and lists, or as the targets of delegates) are pointed at the copies.
/// Lists and arrays are copied so the copy never shares them; other objects are shared.
static class NodeCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> sFields = new();

    public static Node Clone(Node source, Node? parent)
    {
        var engine = source.Engine;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component copy)>();
        using (engine.BeginBuild())
        {
            var root = Copy(source, parent, map, pairs);
            foreach (var (src, copy) in pairs)
            {
                RemapFields(copy, map);
                // The hook sees its own fields remapped, while copies later in the list still hold
                // the source's references. If it throws, the error is reported and the remaining
                // pairs are still handled.
                try { copy.RunCloned(src); }
                catch (Exception e) { engine.ReportError($"copying {src}", e); }
            }
            return root;
        }
    }

    static Node Copy(Node src, Node? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var n = src.CloneBare(parent);
        map[src] = n;
        foreach (var c in src.mComponents)
        {
            // A skipped component gets no map entry, so a copied field that points at it keeps
            // pointing at the original.
            if (c.mDestroyed) continue;
            var copy = c.CloneShallow();
            map[c] = copy;
            pairs.Add((c, copy));
            n.Attach(copy);
        }
        foreach (var ch in src.mChildren)
            if (!ch.IsDestroyed) Copy(ch, n, map, pairs);
        return n;
    }

    static FieldInfo[] FieldsOf(Type t) => sFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // GetFields leaves out the private fields of base classes, so each level is read
        // separately, stopping before Component's own fields.
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        // Struct fields are dropped as well, so a node reference held inside one is not remapped.
        return [.. list.Where(static f => !f.FieldType.IsValueType && f.FieldType != typeof(string))];
    });

    static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null) continue;
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(copy, nv);
        }
    }

    static object Remap(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case Node or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a when a.Rank == 1:
            {
                var copy = (Array)a.Clone();
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(Remap(e, map), i);
                return copy;
            }
            // Matches List<T> exactly; a class derived from it falls through to the default and
            // stays shared.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : Remap(e, map));
                return copy;
            }
            default:
                return v;
        }
    }

    static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var t = parts[i].Target;
            if (t != null && map.TryGetValue(t, out var nt))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), nt, parts[i].Method);
                changed = true;
            }
        }
        // With handlers on a copied component, an outside object and a static method, only the
        // first is rebuilt, and Combine keeps their order. With none rebuilt, returning d itself
        // lets RemapFields skip the write.
        return changed ? Delegate.Combine(parts)! : d;
    }
}
