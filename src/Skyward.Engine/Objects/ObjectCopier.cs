/*
 * Copies an object tree in two passes that share one map from originals to copies. CopyTree builds
 * the objects and shallow component copies and fills the map; RemapFields must follow, since until
 * then the copied fields still refer to the originals. Two passes are needed because a field may
 * point at an object that is copied later. FixObject and Map call each other to follow references
 * through arrays, lists and records.
 */
using System.Collections;
using System.Reflection;
using Skyward.Engine.Hosting;

namespace Skyward.Engine.Objects;

/// <summary>
/// Deep copy of an object tree for Instantiate. Component fields are copied as designers set them;
/// references into the copied tree (objects, components, transforms) are pointed at the copies;
/// arrays, lists and [Serializable] records are copied; anything else (meshes, clips, materials,
/// references outside the tree) is shared, like an asset.
/// </summary>
static class ObjectCopier
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        // The parent's scene wins; a copy without a parent goes to the current engine's
        // ObjectHome, or gets a null scene when no engine is running.
        var scene = parent?.Scene ?? SkyEngine.CurrentOrNull?.Scenes.ObjectHome;
        var copy = SceneObject.CreateIn(src.Name, scene, parent);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.SetActiveSilently(src.ActiveSelf);
        copy.Transform.CopyLocalFrom(src.Transform);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.ComponentList)
        {
            // Destroyed components and children get no map entry, so references to them are left
            // as they are.
            if (c.destroyed) continue;
            var cc = c.CopyRaw();
            copy.AttachCopiedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.ChildList)
            if (!child.destroyed) CopyTree(child, copy, map);
        return copy;
    }

    public static void RemapFields(Dictionary<object, object> map)
    {
        var pairs = new List<KeyValuePair<object, object>>();
        foreach (var kv in map)
            if (kv.Key is Component) pairs.Add(kv);
        // Shared by all components of one call and keyed by identity, so a record that two of them
        // refer to is copied once and stays shared between the copies.
        var records = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (original, copy) in pairs)
        {
            // The hook runs right after its own component is fixed, when components later in the
            // list may still hold references to the originals.
            FixObject(copy, map, records);
            ((Component)copy).RunCopied((Component)original);
        }
    }

    static void FixObject(object target, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = Map(value, f.FieldType, map, records);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    static object Map(object value, Type declared, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        if (value is SceneObject or Component or Transform)
            return map.TryGetValue(value, out var m) ? m : value;
        if (records.TryGetValue(value, out var done)) return done;

        var t = value.GetType();
        if (value is Array arr && arr.Rank == 1)
        {
            var et = t.GetElementType()!;
            // Elements that cannot lead into the tree need no visit, so cloning the array is
            // enough.
            if (!MayHoldTreeRefs(et)) return value.GetType().IsArray ? arr.Clone() : value;
            var copy = (Array)arr.Clone();
            // Recorded before the elements are mapped, so an array that reaches itself finds this
            // copy instead of recursing without end. Lists and records below do the same.
            records[value] = copy;
            for (int i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } e) copy.SetValue(Map(e, et, map, records), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            records[value] = copy;
            foreach (var e in src) copy.Add(e is null || !MayHoldTreeRefs(et) ? e : Map(e, et, map, records));
            return copy;
        }
        if (IsRecord(t))
        {
            var copy = memberwiseClone.Invoke(value, null)!;
            records[value] = copy;
            FixObject(copy, map, records);
            return copy;
        }
        return value;
    }

#pragma warning disable SYSLIB0050 // the flag, not the serializer: it marks designer records
    /// <summary>
    /// Strings and delegates are ruled out, so they stay shared instead of being cloned field by
    /// field.
    /// </summary>
    static bool IsRecord(Type t) => t.IsClass && (t.Attributes & TypeAttributes.Serializable) != 0 && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t);
#pragma warning restore SYSLIB0050

    /// <summary>
    /// Decides by declared element type whether Map must look at each element. A List&lt;int&gt; is
    /// copied as it stands, while a List&lt;Transform&gt; has each entry looked up in the map.
    /// </summary>
    static bool MayHoldTreeRefs(Type t) =>
        !t.IsValueType && t != typeof(string) &&
        (t == typeof(object) || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) ||
         t == typeof(Transform) || t.IsArray || IsRecord(t) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)));

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Climbs the base types one by one, because reflection does not return private fields
            // inherited from a base class. Stopping at Component leaves its owner and lifecycle
            // state alone, which CopyRaw and AttachCopiedComponent deal with.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                        list.Add(f);
            fs = list.ToArray();
            fieldCache[type] = fs;
            return fs;
        }
    }
}
