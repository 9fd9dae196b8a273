using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace StuntDrive.Engine;

/// <summary>Marks a plain data class that a template copy copies instead of sharing (per-copy records).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopiedWithTemplateAttribute : Attribute { }

/// <summary>Engine components that hold run-time handles (bodies, voices) reset them on a copy.</summary>
public interface ICopyAware
{
    void AfterCopy();
}

/// <summary>
/// Deep copy of an object hierarchy: objects, their poses and components with their field values (readonly
/// ones too). The rules for a component's reference fields:
/// - an object, a transform or a component inside the copied hierarchy is pointed at its copy; one outside
///   is shared;
/// - arrays and List&lt;T&gt; are copied per copy, their elements by the same rules;
/// - classes marked <see cref="CopiedWithTemplateAttribute"/> are copied, their fields by the same rules;
/// - structs are copied as values, their reference fields by the same rules;
/// - a delegate bound to a method of something inside the hierarchy (a button listener calling a component
///   of the template) is bound to the copy's counterpart; lambdas and outside targets are shared;
/// - anything else (meshes, materials, clips, strings, dictionaries) is shared.
/// Within one copy, a list or record that two fields share stays shared between them in the copy.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> structCache = new();

    /// <summary>Maps from the template's pieces to the copy's, for one copy.</summary>
    private sealed class CopyMap
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = new();
        public readonly Dictionary<Component, Component> Components = new();
        public readonly Dictionary<object, object> Copied = new(ReferenceEqualityComparer.Instance);
    }

    public static SceneObject Copy(Runtime runtime, SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var map = new CopyMap();
        var batch = new List<(SceneObject, Component)>();
        var root = CopyTree(runtime, original, parent, map, batch);
        root.Transform.SetPositionAndRotation(position, rotation);
        foreach (var (_, c) in batch) RemapFields(c, map);
        foreach (var (_, c) in batch) if (c is ICopyAware ca) ca.AfterCopy();
        runtime.Lifecycle.AttachAll(batch);
        return root;
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject src, SceneObject? parent, CopyMap map, List<(SceneObject, Component)> batch)
    {
        var o = runtime.CreateObject(src.Name, parent);
        o.Tag = src.Tag;
        o.layer = src.layer;
        o.activeSelf = src.activeSelf;
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        map.Objects[src] = o;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = c.CloneShallow();
            copy.owner = null;
            copy.destroyed = false;
            copy.created = false;
            copy.started = false;
            copy.startQueued = false;
            copy.enabledCalled = false;
            copy.joined = false;
            map.Components[c] = copy;
            batch.Add((o, copy));
        }
        foreach (var child in src.children)
            if (!child.destroyed) CopyTree(runtime, child, o, map, batch);
        return o;
    }

    /// <summary>Remaps the fields of a class instance or of a boxed struct, in place.</summary>
    private static void RemapFields(object target, CopyMap map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var mapped = Remap(v, map);
            // A struct comes back as the same box with its fields remapped: it must be written back too.
            if (!ReferenceEquals(mapped, v) || f.FieldType.IsValueType) f.SetValue(target, mapped);
        }
    }

    private static object? Remap(object v, CopyMap map)
    {
        switch (v)
        {
            case SceneObject so:
                return map.Objects.TryGetValue(so, out var no) ? no : so;
            case Transform t:
                return map.Objects.TryGetValue(t.Object, out var to) ? to.Transform : t;
            case Component c:
                return map.Components.TryGetValue(c, out var nc) ? nc : c;
            case string:
                return v;
            case Delegate d:
                return RemapDelegate(d, map);
        }
        var type = v.GetType();
        if (type.IsValueType) return HasReferences(type) ? RemapStruct(v, map) : v;
        if (map.Copied.TryGetValue(v, out var already)) return already;

        if (v is Array arr && arr.Rank == 1)
        {
            var copy = (Array)arr.Clone();
            map.Copied[v] = copy;
            var element = type.GetElementType()!;
            if (!element.IsValueType || HasReferences(element))
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(Remap(e, map), i);
                }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)v;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map.Copied[v] = copy;
            foreach (var e in list) copy.Add(e == null ? null : Remap(e, map));
            return copy;
        }
        if (type.GetCustomAttribute<CopiedWithTemplateAttribute>() != null)
        {
            var copy = MemberwiseCopy(v);
            map.Copied[v] = copy; // before its fields, so a record that refers back to itself terminates
            RemapFields(copy, map);
            return copy;
        }
        return v;
    }

    private static object RemapStruct(object boxed, CopyMap map)
    {
        // The boxed value is already a copy of the struct; its reference fields are remapped in place.
        RemapFields(boxed, map);
        return boxed;
    }

    private static Delegate RemapDelegate(Delegate d, CopyMap map)
    {
        var calls = d.GetInvocationList();
        if (calls.Length > 1)
        {
            Delegate? combined = null;
            bool changed = false;
            foreach (var call in calls)
            {
                var mapped = RemapDelegate(call, map);
                changed |= !ReferenceEquals(mapped, call);
                combined = Delegate.Combine(combined, mapped);
            }
            return changed ? combined! : d;
        }
        var target = d.Target;
        if (target is not (SceneObject or Transform or Component)) return d;
        var newTarget = Remap(target, map);
        if (ReferenceEquals(newTarget, target)) return d;
        return Delegate.CreateDelegate(d.GetType(), newTarget, d.Method);
    }

    /// <summary>Whether a struct holds references a copy may need to remap (directly or in nested structs).</summary>
    private static bool HasReferences(Type type) => structCache.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft == typeof(string) || ft.IsPointer) continue;
            if (!ft.IsValueType) return true;
            if (ft != t && HasReferences(ft)) return true;
        }
        return false;
    });

    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCopy(object v) => memberwiseClone.Invoke(v, null)!;

    /// <summary>The fields a copy may need to remap: every instance field of the type and its bases below
    /// Component that can hold a reference (readonly ones too: a listener list is per copy).</summary>
    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var tt = t; tt != null && tt != typeof(Component) && tt != typeof(object) && tt != typeof(ValueType); tt = tt.BaseType)
            foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || HasReferences(f.FieldType))
                    list.Add(f);
        return list.ToArray();
    });
}
