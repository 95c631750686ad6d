using System.Numerics;

namespace Dustward.Platform.Objects;

/// <summary>
/// Placement of a scene object: local position/rotation/scale relative to the parent, children in sibling
/// order, and the derived world placement (cached, recomputed when this or an ancestor changes).
/// Conventions: +Z forward, +Y up, +X right (see <see cref="Rotations"/>).
/// Specialised transforms derive from this and are added with AddComponent, replacing the plain one.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World cache. Invariant: a dirty transform has only dirty descendants.
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;
    private int _worldVersion;
    private static int _lastWorldVersion;

    /// <summary>
    /// Told when a transform's scale, parent or sibling place changes, when its object's activity or
    /// components change, or when a staged tree goes live: the interface re-lays out the tree it is in.
    /// </summary>
    internal static Action<Transform>? StructureChanged;

    internal static void NotifyStructureChanged(Transform? t)
    {
        if (t != null) StructureChanged?.Invoke(t);
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalized(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            Invalidate();
            NotifyStructureChanged(this);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (exact without skew from
    /// non-uniform scale under rotation).</summary>
    public Vector3 LossyScale
    {
        get { EnsureWorld(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    /// <summary>Moves on each time the world placement is recomputed after a change here or above, so
    /// values derived from <see cref="LocalToWorld"/> can be kept until it moves again.</summary>
    public int WorldVersion
    {
        get { EnsureWorld(); return _worldVersion; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);
    /// <summary>Rotates a local direction into world space (scale does not apply).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));
    /// <summary>Rotates and scales a local vector into world space (translation does not apply).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a root) as its last child. With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept (local values
    /// change); without it the local values are kept (the world placement changes).
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot parent '{Name}' to destroyed '{parent.Name}'.");
            if (parent == this || parent.IsChildOf(this))
                throw new InvalidOperationException($"Parenting '{Name}' to '{parent.Name}' would make it its own ancestor.");
        }
        bool wasActive = SceneObject.ActiveInHierarchy;
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }
        Transform? oldParent = _parent;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = Vector3.Transform(worldPosition, parent.WorldToLocal);
                _localRotation = Normalized(Quaternion.Inverse(parent.Rotation) * worldRotation);
                _localScale = Divide(worldScale, parent.LossyScale);
            }
        }
        Invalidate();
        if (wasActive != SceneObject.ActiveInHierarchy) Lifecycle.ReconcileTree(SceneObject);
        NotifyStructureChanged(oldParent);
        NotifyStructureChanged(this);
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>The index among the parent's children (a root reports 0).</summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to the index among its siblings (clamped). A root has no siblings to reorder.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        List<Transform> siblings = _parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        NotifyStructureChanged(this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by child name, or by a path of child names "a/b/c"; inactive children count.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform? current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                if (child.Name == part) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current == this ? null : current;
    }

    /// <summary>Turns forward (+Z) towards the point, keeping up as close to <paramref name="worldUp"/> (default +Y) as possible.</summary>
    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        Vector3 direction = worldPosition - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self) => ApplyRotation(Rotations.Euler(eulerDegrees), relativeTo);

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self) =>
        ApplyRotation(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * (MathF.PI / 180f)), relativeTo);

    /// <summary>Moves by the translation, in the transform's own axes (rotation only, no scale) or in world axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    private void ApplyRotation(Quaternion delta, Space relativeTo)
    {
        if (relativeTo == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Copies the local placement from another transform; specialised transforms extend it with their own state.</summary>
    protected internal virtual void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Invalidate();
    }

    /// <summary>Takes the place of the object's previous transform in the hierarchy.</summary>
    internal void TakeOver(Transform previous)
    {
        CopyFrom(previous);
        _parent = previous._parent;
        if (_parent != null) _parent._children[_parent._children.IndexOf(previous)] = this;
        foreach (Transform child in previous._children)
        {
            child._parent = this;
            _children.Add(child);
            child.Invalidate();
        }
        previous._children.Clear();
        previous._parent = null;
        previous.MarkDestroyed();
    }

    internal void DetachFromParent()
    {
        Transform? oldParent = _parent;
        _parent?._children.Remove(this);
        _parent = null;
        Invalidate();
        NotifyStructureChanged(oldParent);
    }

    private void Invalidate()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _localScale * _parent.LossyScale;
        }
        _worldDirty = false;
        _inverseDirty = true;
        // Drawn from one counter, so a transform that takes another's place never repeats its version.
        _worldVersion = Interlocked.Increment(ref _lastWorldVersion);
    }

    /// <summary>A unit quaternion; an all-zero one (an unset field) counts as no rotation.</summary>
    private static Quaternion Normalized(Quaternion q) =>
        q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);

    private static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
