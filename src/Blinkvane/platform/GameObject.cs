using System.Numerics;

namespace Blinkvane.Platform;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform (local position, rotation, scale under a
/// parent) and a list of components. An object built outside a runtime (a template being built) is
/// detached: it holds its components but none of their moments run until the runtime adopts it.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private GameObject? _parent;
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCache = true;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    public GameObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and render layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            LayerVersion++;
        }
    }
    private int _layer;
    internal int LayerVersion;

    /// <summary>The runtime this object lives in; null while detached.</summary>
    public Runtime? Runtime { get; internal set; }

    /// <summary>True once the runtime has removed the object at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Index of the scene that created the object (-1 for objects that outlive scene loads).</summary>
    public int SceneIndex { get; internal set; }

    /// <summary>Bumped whenever this object's world pose may have changed (its own or an ancestor's transform).</summary>
    public long TransformVersion { get; private set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache;

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public GameObject Root => _parent?.Root ?? this;

    private int _childRoom;

    /// <summary>
    /// Makes room now for <paramref name="more"/> children still to come, on top of the room asked for
    /// before: a level that will hand this object children in the middle of play (a crate's pieces at
    /// its break, a bike left behind by its rider) asks while it is built, so the list does not grow then.
    /// </summary>
    public void ReserveChildren(int more)
    {
        if (more <= 0) return;
        _childRoom += more;
        _children.EnsureCapacity(_children.Count + _childRoom);
    }

    /// <summary>Shows or hides the object. Enable and disable moments run at once, in tree order.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (Runtime != null) Runtime.OnActiveChanged(this);
        else RecomputeActiveDetached(this);
    }

    private static void RecomputeActiveDetached(GameObject o)
    {
        o.ActiveInHierarchyCache = o._activeSelf && (o._parent?.ActiveInHierarchyCache ?? true);
        foreach (var c in o._children) RecomputeActiveDetached(c);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.GameObjectOrNull != null) throw new InvalidOperationException("component already attached");
        c.GameObjectOrNull = this;
        _components.Add(c);
        Runtime?.OnComponentAdded(c);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCache) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of the type on this object and below it to <paramref name="into"/>, depth first, for callers that keep their list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        CollectInChildren(into, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCache) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Visits this object and every descendant, depth first, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        for (int i = 0; i < _children.Count; i++)
            foreach (var d in _children[i].SelfAndDescendants())
                yield return d;
    }

    public GameObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public GameObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- hierarchy ----

    /// <summary>Makes this object a child of <paramref name="parent"/> (or a root), keeping its world pose unless told otherwise.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 lossy = LossyScale;
        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(lossy.X, ps.X), SafeDiv(lossy.Y, ps.Y), SafeDiv(lossy.Z, ps.Z));
        }
        MarkDirty();
        if (Runtime != null) Runtime.OnParentChanged(this, oldParent);
        else if (parent?.Runtime != null) parent.Runtime.Adopt(this);
        else RecomputeActiveDetached(this);
    }

    /// <summary>Moves this object to the front of its parent's children, so it is drawn before its siblings.</summary>
    public void SetAsFirstSibling()
    {
        if (_parent == null || _parent._children[0] == this) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    internal void AddChildDetached(GameObject child) => _children.Add(child);
    internal void RemoveChildInternal(GameObject child) => _children.Remove(child);
    internal void SetParentFieldInternal(GameObject? p) => _parent = p;

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => GameMath.ToEuler(_localRotation);
        set => LocalRotation = GameMath.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => GameMath.ToEuler(Rotation);
        set => Rotation = GameMath.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>The product of the scales up the parent chain (ignoring skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => GameMath.Rotate(Rotation, GameMath.Forward);
        set => Rotation = GameMath.LookRotation(value);
    }

    public Vector3 Right
    {
        get => GameMath.Rotate(Rotation, GameMath.Right);
        set
        {
            // Shortest turn that brings the right axis onto the given direction.
            var from = Right;
            var to = GameMath.NormalizeSafe(value);
            if (to == Vector3.Zero) return;
            Rotation = FromToRotation(from, to) * Rotation;
        }
    }

    public Vector3 Up => GameMath.Rotate(Rotation, GameMath.Up);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(GameMath.Up, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(GameMath.Right, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        var q = new Quaternion(c.X, c.Y, c.Z, 1f + d);
        return Quaternion.Normalize(q);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => GameMath.Rotate(Rotation, local);

    public Vector3 InverseTransformDirection(Vector3 world) => GameMath.Rotate(Quaternion.Inverse(Rotation), world);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void LookAt(Vector3 worldPoint)
    {
        var d = worldPoint - Position;
        if (d.LengthSquared() > 1e-10f) Rotation = GameMath.LookRotation(d);
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        // Numbers come from the runtime, so they are unique among its objects (a physics proxy handed to
        // another object never mistakes that object's number for the one it saw) and runtimes side by
        // side share nothing. Outside a runtime nobody watches, and counting on is enough.
        TransformVersion = Runtime != null ? Runtime.NextTransformVersion() : TransformVersion + 1;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _worldDirty = false;
    }

    public override string ToString() => $"{Name} ({Tag})";
}
