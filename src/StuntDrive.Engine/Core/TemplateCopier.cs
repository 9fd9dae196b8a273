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
/// Deep copy of an object hierarchy: objects, their poses and components with their field values. A field
/// that refers to an object, a transform or a component inside the copied hierarchy is pointed at its copy;
/// arrays and lists are copied with the same rule for their elements; classes marked
/// <see cref="CopiedWithTemplateAttribute"/> are copied; anything else (meshes, materials, clips, text) is shared.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Copy(Runtime runtime, SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var comps = new Dictionary<Component, Component>();
        var batch = new List<(SceneObject, Component)>();
        var root = CopyTree(runtime, original, parent, objects, comps, batch);
        root.Transform.SetPositionAndRotation(position, rotation);
        foreach (var (_, c) in batch) RemapFields(c, objects, comps);
        foreach (var (_, c) in batch) if (c is ICopyAware ca) ca.AfterCopy();
        runtime.Lifecycle.AttachAll(batch);
        return root;
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject src, SceneObject? parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps, List<(SceneObject, Component)> batch)
    {
        var o = runtime.CreateObject(src.Name, parent);
        o.isTemplate = parent?.isTemplate ?? false;
        o.Tag = src.Tag;
        o.layer = src.layer;
        o.activeSelf = src.activeSelf;
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        objects[src] = o;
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
            comps[c] = copy;
            batch.Add((o, copy));
        }
        foreach (var child in src.children)
            if (!child.destroyed) CopyTree(runtime, child, o, objects, comps, batch);
        return o;
    }

    private static void RemapFields(object target, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var mapped = Remap(v, objects, comps);
            if (!ReferenceEquals(mapped, v)) f.SetValue(target, mapped);
        }
    }

    private static object? Remap(object v, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        switch (v)
        {
            case SceneObject so:
                return objects.TryGetValue(so, out var no) ? no : so;
            case Transform t:
                return objects.TryGetValue(t.Object, out var to) ? to.Transform : t;
            case Component c:
                return comps.TryGetValue(c, out var nc) ? nc : c;
            case string:
                return v;
            case Array arr when arr.Rank == 1 && NeedsDeepCopy(arr.GetType().GetElementType()!):
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(Remap(e, objects, comps), i);
                }
                return copy;
            }
            case Array arr when arr.GetType().GetElementType()!.IsValueType:
                return arr.Clone();
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : Remap(e, objects, comps));
                return copy;
            }
        }
        var type = v.GetType();
        if (type.IsClass && type.GetCustomAttribute<CopiedWithTemplateAttribute>() != null)
        {
            var copy = MemberwiseCopy(v);
            RemapFields(copy, objects, comps);
            return copy;
        }
        return v;
    }

    private static bool NeedsDeepCopy(Type element) =>
        !element.IsValueType && element != typeof(string);

    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCopy(object v) => memberwiseClone.Invoke(v, null)!;

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var tt = t; tt != null && tt != typeof(Component) && tt != typeof(object); tt = tt.BaseType)
            foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && !typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsInitOnly)
                    list.Add(f);
        return list.ToArray();
    });
}
