/*
 * Copies a game object tree in two passes that share one source-to-copy map. CloneObjects first
 * walks the tree, makes the new objects and shallow-copies their components, filling the map;
 * CloneHierarchy then runs FixFields over the copied components, which swaps references found in
 * the map and replaces arrays and collections. The second pass must wait for the whole map, since
 * a field may point to an object that is copied later. Which fields to touch comes from PlanFor,
 * which reflects over a component type and caches the result.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Trundlebay.Platform.Core;

/// <summary>
/// Deep copy of a game object hierarchy for Instantiate. Component fields are copied by value;
/// references to objects inside the copied hierarchy are remapped to their copies; arrays and
/// lists are copied so that two instances never share mutable collections; other references
/// (meshes, materials, clips, textures) are shared, as assets are.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Picks the treatment in FixFields. The three Engine kinds look references up in the map,
    /// while ValueArray and Collection copy only the container and keep its elements as they are.
    /// </summary>
    private enum FieldKind { Engine, EngineArray, EngineList, ValueArray, Collection }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind, Type? Element);

    private static readonly ConditionalWeakTable<Type, FieldPlan[]> s_plans = new();
    private static readonly MethodInfo s_memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Dictionary<EngineObject, EngineObject> CloneHierarchy(GameObject src)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        CloneObjects(src, null, map);
        foreach (var (from, to) in map)
        {
            if (to is Component c && c is not Transform) FixFields(from, c, map);
        }
        return map;
    }

    private static GameObject CloneObjects(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = GameObject.CreateDetached(src.name);
        go.tag = src.tag;
        go.layer = src.layer;
        if (!src.activeSelf) go.SetActiveInternalForDestroy();
        go.transform.CopyLocalFrom(src.transform);
        map[src] = go;
        map[src.transform] = go.transform;
        parent?.AttachChildRaw(go.transform);
        foreach (var c in src._components)
        {
            // The new object already has its own Transform, mapped above; a shallow copy of the
            // old one would share its _children list.
            if (c is Transform || c._destroyed) continue;
            var copy = (Component)s_memberwiseClone.Invoke(c, null)!;
            copy._destroyed = false;
            copy.ResetCloneState();
            go.AttachClonedComponent(copy);
            map[c] = copy;
        }
        foreach (var ch in src.transform._children)
        {
            if (!ch.gameObject._destroyed) CloneObjects(ch.gameObject, go.transform, map);
        }
        return go;
    }

    private static void FixFields(EngineObject from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var p in PlanFor(to.GetType()))
        {
            // Read from the copy, which still holds the source's values after the shallow clone.
            // Null fields stay null.
            var v = p.Field.GetValue(to);
            if (v is null) continue;
            switch (p.Kind)
            {
                case FieldKind.Engine:
                    if (map.TryGetValue((EngineObject)v, out var m)) p.Field.SetValue(to, m);
                    break;
                case FieldKind.EngineArray:
                {
                    var a = (Array)v;
                    // For a source array [a, x, null] with only a in the map, the new array is
                    // [copy of a, x, null].
                    var n = Array.CreateInstance(p.Element!, a.Length);
                    for (int i = 0; i < a.Length; i++)
                    {
                        var e = a.GetValue(i);
                        n.SetValue(e is EngineObject eo && map.TryGetValue(eo, out var me) ? me : e, i);
                    }
                    p.Field.SetValue(to, n);
                    break;
                }
                case FieldKind.EngineList:
                {
                    var l = (IList)v;
                    var n = (IList)Activator.CreateInstance(v.GetType(), l.Count)!;
                    foreach (var e in l) n.Add(e is EngineObject eo && map.TryGetValue(eo, out var me) ? me : e);
                    p.Field.SetValue(to, n);
                    break;
                }
                case FieldKind.ValueArray:
                    p.Field.SetValue(to, ((Array)v).Clone());
                    break;
                case FieldKind.Collection:
                    p.Field.SetValue(to, CopyCollection(v));
                    break;
            }
        }
    }

    private static object CopyCollection(object v)
    {
        // Looks for a public one-argument constructor that accepts the collection itself, such as
        // List<T>(IEnumerable<T>); the capacity constructor falls out because int is a value type.
        // If none matches, the same instance is returned and stays shared.
        var t = v.GetType();
        var ctor = t.GetConstructors().FirstOrDefault(c =>
        {
            var ps = c.GetParameters();
            return ps.Length == 1 && !ps[0].ParameterType.IsValueType && ps[0].ParameterType.IsAssignableFrom(t);
        });
        return ctor is not null ? ctor.Invoke([v]) : v;
    }

    private static FieldPlan[] PlanFor(Type t)
    {
        if (s_plans.TryGetValue(t, out var plan)) return plan;
        var list = new List<FieldPlan>();
        // Walks up the base types one level at a time, because GetFields leaves out private fields
        // of base classes; DeclaredOnly keeps a field from being listed twice. Fields declared in
        // Component, Behaviour and EngineObject get no plan.
        for (var ty = t; ty is not null && ty != typeof(Component) && ty != typeof(Behaviour) && ty != typeof(EngineObject); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly arrays and collections are still replaced, since both instances would
                // otherwise share them; other readonly fields keep the shallow-copied value.
                if (f.IsInitOnly && !f.FieldType.IsArray && !IsCollection(f.FieldType)) continue;
                var ft = f.FieldType;
                if (typeof(EngineObject).IsAssignableFrom(ft)) list.Add(new(f, FieldKind.Engine, null));
                else if (ft.IsArray)
                {
                    var el = ft.GetElementType()!;
                    // An object[] may hold engine objects too, so its elements are checked one by
                    // one.
                    list.Add(new(f, typeof(EngineObject).IsAssignableFrom(el) || el == typeof(object) ? FieldKind.EngineArray : FieldKind.ValueArray, el));
                }
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && typeof(EngineObject).IsAssignableFrom(ft.GetGenericArguments()[0]))
                    list.Add(new(f, FieldKind.EngineList, null));
                else if (IsCollection(ft)) list.Add(new(f, FieldKind.Collection, null));
            }
        }
        plan = list.ToArray();
        s_plans.AddOrUpdate(t, plan);
        return plan;
    }

    private static bool IsCollection(Type ft)
    {
        if (!ft.IsGenericType) return false;
        var d = ft.GetGenericTypeDefinition();
        return d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>);
    }
}
