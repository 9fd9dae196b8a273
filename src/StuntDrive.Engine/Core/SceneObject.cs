namespace StuntDrive.Engine;

/// <summary>
/// A node of the scene hierarchy: a name, a tag, a physics layer, an active flag, a transform and the
/// components that give it behaviour. Objects belong to the runtime that created them; a destroyed object
/// counts as none (see <see cref="Alive"/>).
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    internal readonly List<SceneObject> children = new(2);
    internal SceneObject? parent;
    internal bool activeSelf = true;
    internal bool destroyed;
    internal bool keepAcrossLoads;
    /// <summary>Templates live outside the scene: nothing on them runs until they are copied.</summary>
    internal bool isTemplate;
    internal int layer;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Runtime Runtime { get; }

    internal SceneObject(Runtime runtime, string name, bool template)
    {
        Runtime = runtime;
        Name = name;
        isTemplate = template;
        Transform = new Transform(this);
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            layer = value;
        }
    }

    /// <summary>False once the object was destroyed: code still holding it must treat it as none.</summary>
    public bool Alive => !destroyed;

    public bool IsTemplate => isTemplate;
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, and part of the live scene (not a template).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed || isTemplate) return false;
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject Child(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    /// <summary>Switches the object on or off; components get their enabled/disabled moments accordingly.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.Lifecycle.HierarchyActivationChanged(this, nowActive);
    }

    /// <summary>Keeps this root object alive when another scene loads.</summary>
    public void KeepAcrossLoads()
    {
        Root.keepAcrossLoads = true;
    }

    public bool KeptAcrossLoads => Root.keepAcrossLoads;

    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent || destroyed) return;
        if (newParent != null && (newParent.destroyed || newParent.Runtime != Runtime))
            throw new InvalidOperationException($"'{Name}' cannot move under '{newParent.Name}': " +
                (newParent.destroyed ? "it was destroyed" : "it belongs to another runtime"));
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'");
        bool wasActive = ActiveInHierarchy;
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (newParent == null) Runtime.AddRoot(this); else Runtime.RemoveRoot(this);
        if (keepWorldPose)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        else Transform.MarkDirty();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.Lifecycle.HierarchyActivationChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Runtime.Lifecycle.Attach(this, c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Runtime.Lifecycle.Attach(this, c);
        return c;
    }

    /// <summary>Attaches a component built by the caller (fields set in its initialiser arrive before
    /// WhenCreated and WhenEnabled) and returns it with its own type.</summary>
    public T AddComponent<T>(T c) where T : Component
    {
        Runtime.Lifecycle.Attach(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>A direct or deeper child by name; a path "a/b" walks children by name.</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current!.children)
                if (c.Name == part && !c.destroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search among descendants by name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name && !c.destroyed) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public override string ToString() => destroyed ? $"{Name} (destroyed)" : Name;
}
