namespace Dustward.Platform.Objects;

/// <summary>A part of a scene object. Components that need lifecycle callbacks derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _destroyed;

    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of the scene object it belongs to.</summary>
    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public override bool IsDestroyed => _destroyed || _sceneObject is null || _sceneObject.IsDestroyed;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// The copy placed on a copied object by <see cref="EngineObject.Instantiate(SceneObject, Transform?, System.Numerics.Vector3?, System.Numerics.Quaternion?)"/>:
    /// by default a field-by-field (shallow) copy; reference fields still point at what the original
    /// points at. Override to deep-copy or re-link fields. The engine's own state is reset afterwards.
    /// </summary>
    protected internal virtual Component CreateCopy() => (Component)MemberwiseClone();

    internal bool DestroyRequested { get; set; }

    internal void AttachTo(SceneObject owner) => _sceneObject = owner;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Clears what belongs to the engine (owner, lifecycle state) on a fresh copy.</summary>
    internal virtual void ResetEngineState()
    {
        _sceneObject = null;
        _destroyed = false;
        DestroyRequested = false;
    }
}
