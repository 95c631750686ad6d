namespace Dustward.Platform.Objects;

/// <summary>
/// A node of the scene: a name, an active flag, a layer and a tag, a <see cref="Transform"/> (always its
/// first component) and further components. Objects exist from construction until destroyed; a new
/// object is a root unless given a parent.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    internal readonly List<Component> Components = new(2);
    private string _name;
    private bool _activeSelf = true;
    private int _layer;
    private bool _destroyed;

    public SceneObject(string name = "New Object", Transform? parent = null)
    {
        _name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform();
        Transform.AttachTo(this);
        Components.Add(Transform);
        World.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public override bool IsDestroyed => _destroyed;

    public Transform Transform { get; private set; }

    public string Tag { get; set; } = DefaultTag;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Render/physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            _layer = value;
        }
    }

    /// <summary>The template this tree was built from (set on the root of a template copy).</summary>
    public Template? SourceTemplate { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (and not still being built).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o.Transform.Parent?.SceneObject)
                if (!o._activeSelf || o.Staged || o._destroyed) return false;
            return true;
        }
    }

    /// <summary>Set while a template or scene builder is still building this object: no callbacks run.</summary>
    internal bool Staged { get; set; }
    internal bool DontDestroyOnLoadFlag { get; set; }
    internal bool DestroyRequested { get; set; }
    internal bool Destroying { get; set; }
    internal long CreationIndex { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        Lifecycle.ReconcileTree(this);
        Transform.NotifyStructureChanged(Transform);
    }

    /// <summary>The first live active object with this name; "a/b/c" finds root "a" and then the child path.</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        string trimmed = nameOrPath.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string first = slash < 0 ? trimmed : trimmed[..slash];
        foreach (SceneObject o in World.Objects)
        {
            if (o._destroyed || o.Name != first || !o.ActiveInHierarchy) continue;
            if (slash < 0) return o;
            if (o.Transform.Parent != null) continue;
            Transform? t = o.Transform.Find(trimmed[(slash + 1)..]);
            if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Every live active object with this name, in creation order, added to <paramref name="found"/>.</summary>
    public static void FindAll(string name, List<SceneObject> found)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (SceneObject o in World.Objects)
            if (!o._destroyed && o.Name == name && o.ActiveInHierarchy) found.Add(o);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component is Transform specialised)
        {
            // A specialised transform (for example a layout rect) takes the place of the plain one,
            // keeping the object's place in the hierarchy.
            if (Transform.GetType() != typeof(Transform))
                throw new InvalidOperationException($"'{Name}' already has a {Transform.GetType().Name}.");
            specialised.AttachTo(this);
            specialised.TakeOver(Transform);
            Transform = specialised;
            Components[0] = specialised;
            return specialised;
        }
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.AttachTo(this);
        Components.Add(component);
        if (component is Behaviour b) Lifecycle.Reconcile(b);
        Transform.NotifyStructureChanged(Transform);
    }

    internal void RemoveComponent(Component component)
    {
        Components.Remove(component);
        Transform.NotifyStructureChanged(Transform);
    }

    internal void MarkDestroyed() => _destroyed = true;

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    public T? GetComponent<T>() where T : class
    {
        List<Component> list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectComponents(found);
        return found.ToArray();
    }

    internal void CollectComponents<T>(List<T> into) where T : class
    {
        List<Component> list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) into.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            T? found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectComponents(into);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }
}
