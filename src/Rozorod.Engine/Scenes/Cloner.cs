/*
 * Copies a GameObject tree in two passes and places the copy in a scene when there is one to
 * receive it. CopyTree first builds the new objects with shallow component copies, recording each
 * original and its copy in a map. RemapFields then visits the copied components, using Remap and
 * RemapDelegate to swap references found in that map. Clone runs both passes, then attaches the
 * copy and reports its components to the host's lifecycle. Only reflection lookups are kept
 * between calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rozorod.Engine.Scenes;

/// <summary>
/// Deep copy of an object tree. Components are copied field by field; references to objects and components inside
/// the copied tree (also inside lists, arrays, event lists and delegates) are pointed at their copies, the way an
/// editor's template copy keeps its internal wiring.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection; it copies fields without
    /// running a constructor.
    /// </summary>
    static readonly MethodInfo s_memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, GameObject? parent)
    {
        var host = parent?.Host ?? original.Scene?.Host ?? EngineHost.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // The whole tree is copied before any remapping, because a field may refer to an object
        // that comes later in the tree.
        var copy = CopyTree(original, map);
        // Remap the copied components' fields.
        foreach (var pair in map)
            if (pair.Value is Component comp) RemapFields(comp, map);

        if (host == null) return copy;
        // Without a parent the copy becomes a root of the host's scene for new objects; a template
        // parent has no scene and yields null.
        var targetScene = parent?.Scene ?? (parent == null ? host.SceneForNewObjects : null);
        if (targetScene == null)
        {
            // Copy of a template into a template (or no scene): stays a template.
            if (parent != null) parent.AddChildRaw(copy);
            return copy;
        }
        host.Lifecycle.BeginDefer();
        try
        {
            // Scene and attachment come before ComponentAdded, since ActiveInHierarchy is false
            // until the topmost object is a root of its scene.
            AssignScene(copy, targetScene);
            if (parent != null) parent.AddChildRaw(copy);
            else targetScene.AddRoot(copy);
            // AddChildRaw and AddRoot do not mark the layout dirty themselves.
            host.LayoutDirty = true;
            foreach (var pair in map)
                if (pair.Value is Component comp) host.Lifecycle.ComponentAdded(comp);
        }
        finally { host.Lifecycle.EndDefer(); }
        return copy;
    }

    static void AssignScene(GameObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var c in o.Children) AssignScene(c, scene);
    }

    static GameObject CopyTree(GameObject original, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateDetachedCopy(original);
        map[original] = copy;
        foreach (var c in original.m_components)
        {
            var cc = (Component)s_memberwise.Invoke(c, null)!;
            // The shallow copy carries the original's lifecycle flags, so they are cleared to let
            // the copy begin its own life.
            cc.m_awoken = cc.m_started = cc.m_enabledState = cc.m_destroyed = cc.m_startQueued = false;
            cc.GameObject = copy;
            copy.m_components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in original.Children)
        {
            var childCopy = CopyTree(child, map);
            copy.AddChildRaw(childCopy);
        }
        return copy;
    }

    static FieldInfo[] FieldsOf(Type t) => s_fields.GetOrAdd(t, type =>
    {
        var list = new List<FieldInfo>();
        // GetFields omits private fields of base types, so each level is read separately with
        // DeclaredOnly.
        for (var cur = type; cur != null && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string) && f.Name != "<GameObject>k__BackingField")
                    list.Add(f);
        return list.ToArray();
    });

    static void RemapFields(Component comp, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(comp.GetType()))
        {
            var value = f.GetValue(comp);
            if (value == null) continue;
            var mapped = Remap(value, map, f.FieldType);
            // Remap returns the same reference when nothing changed, which spares the write.
            if (!ReferenceEquals(mapped, value)) f.SetValue(comp, mapped);
        }
    }

    static object Remap(object value, Dictionary<object, object> map, Type declared)
    {
        if (map.TryGetValue(value, out var m)) return m;
        switch (value)
        {
            case GameObject or Component: return value; // outside the copied tree: kept
            case Delegate d: return RemapDelegate(d, map);
            case IRemappableEvent ev: return ev.CloneRemapped(x => RemapDelegate(x, map));
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null && !(item.GetType().IsValueType || item is string)) copy.SetValue(Remap(item, map, item.GetType()), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                // With A in the tree and B outside it, [A, B, null] becomes [copy of A, B, null].
                foreach (var item in list)
                    copy.Add(item == null || item.GetType().IsValueType || item is string ? item : Remap(item, map, item.GetType()));
                return copy;
            }
        }
        // Other objects are not copied and stay shared with the original.
        return value;
    }

    static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        // A combined delegate is split so each handler is judged by its own target; static
        // handlers have none and are kept, and the call order is preserved.
        var parts = d.GetInvocationList();
        bool changed = false;
        var result = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var newTarget))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else result[i] = p;
        }
        return changed ? Delegate.Combine(result)! : d;
    }
}
