/*
 * Copies an object tree in two passes that share a map from source to copy, compared by reference.
 * CopyTree first builds every object, transform and component and records each pair; only then
 * does CopyFields fill the components by reflection, so a field may point to any part of the tree,
 * even one built later. CopyValue decides for each value whether it is remapped, copied, shared or
 * dropped. Clone then places the copy and activates it last, while CloneDetached stops after the
 * fields.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tovrel.Platform;

/// <summary>
/// Deep copy of an object tree. Objects, transforms and components of the tree are copied, and
/// every field that pointed into the source tree points into the copy. Lists, arrays, event hooks
/// and classes marked [Serializable] are copied; data assets, meshes, materials and anything else
/// are shared. Delegates are not copied (they would call into the source).
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object Gate = new();

    public static SceneObject Clone(Engine engine, SceneObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(engine, source, null, map);
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);

        // A source without a scene counts as a template: with no arguments its copy takes the
        // template's local position and no rotation, while a copy of a source in a scene takes
        // that source's world position and rotation.
        var isTemplate = source.Scene is null;
        var pos = position ?? (isTemplate ? source.Transform.LocalPosition : source.Transform.Position);
        var rot = rotation ?? (isTemplate ? Quaternion.Identity : source.Transform.Rotation);
        if (parent is not null) root.Transform.AttachChildSilently(parent);
        else root.MoveToScene(engine.Scenes.ActiveScene);
        // Set after the parent is attached, because a world position is resolved against the
        // parent: (0,2,0) under a parent at (5,0,0) still lands at (0,2,0).
        root.Transform.Position = pos;
        root.Transform.Rotation = rot;
        // Activation comes last so that lifecycle code sees filled fields and the final place; a
        // copy that is inactive, itself or through its parent, is left unstarted.
        if (root.ActiveInHierarchy) engine.Lifecycle.Activate(root);
        return root;
    }

    /// <summary>A copy that belongs to no scene and runs no lifecycle yet (level files place and start it later).</summary>
    public static SceneObject CloneDetached(Engine engine, SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(engine, source, null, map);
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);
        return root;
    }

    private static SceneObject CopyTree(Engine engine, SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(engine, src.Name, null, detached: true) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) copy.SetActiveSilently(false);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        copy.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        copy.Transform.LocalScale = src.Transform.LocalScale;
        if (parent is not null) copy.Transform.AttachChildSilently(parent);
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a field that pointed to it keeps
            // pointing to the source's one.
            if (c.destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            // Lifecycle is held back because the component's fields are still those its
            // constructor left.
            copy.AttachComponent(cc, runLifecycle: false);
            map[c] = cc;
        }
        var from = src.Transform;
        for (var i = 0; i < from.ChildCount; i++) CopyTree(engine, from.GetChild(i).SceneObject, copy.Transform, map);
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    /// <summary>
    /// Only tree parts are looked up in the map. With A inside the tree and B outside, a list [A,
    /// B] becomes a new list [copy of A, B]. Lists and records are not in the map, so one held by
    /// two fields comes out as two copies.
    /// </summary>
    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case Delegate: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Transform t: return map.TryGetValue(t, out var mt) ? mt : t;
            case DataAsset: return v;
            case ICloneableHook hook: return hook.CloneRemapped(o => CopyValue(o, map));
        }
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum) return v;
        // Marked structs are walked field by field because they may hold references into the tree;
        // other structs are returned whole.
        if (type.IsValueType) return IsPlainRecord(type) && !IsSimpleStruct(type) ? CopyPlain(v, type, map) : v;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (v is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        // A marked class without a public parameterless constructor cannot be created here and is
        // shared instead.
        if (IsPlainRecord(type) && type.GetConstructor(Type.EmptyTypes) is not null)
            return CopyPlain(v, type, map);
        return v;
    }

    /// <summary>
    /// Inherited marks do not count: a subclass must carry the attribute itself.
    /// </summary>
    private static bool IsPlainRecord(Type t) => t.GetCustomAttributes(typeof(SerializableAttribute), false).Length > 0;

    private static bool IsSimpleStruct(Type t) => t.Namespace == "System.Numerics" || t == typeof(Color);

    private static object CopyPlain(object v, Type type, Dictionary<object, object> map)
    {
        // A struct arrives boxed, and its fields are rewritten inside that box. A class starts
        // from its constructor, so fields marked NonSerialized keep the constructor's values.
        var copy = type.IsValueType ? v : Activator.CreateInstance(type)!;
        foreach (var f in FieldsOf(type)) f.SetValue(copy, CopyValue(f.GetValue(v), map));
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        // The cache is static and a Dictionary cannot take concurrent writes, so lookup and fill
        // share one lock.
        lock (Gate)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Reflection does not return a base type's private fields, so each level is read on
            // its own. The walk stops before Component, whose own state must not be overwritten;
            // CopyTree carries Enabled over by hand.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => f.GetCustomAttribute<NonSerializedAttribute>() is null));
            var arr = fields.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }
}
