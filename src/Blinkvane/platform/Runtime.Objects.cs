using System.Numerics;

namespace Blinkvane.Platform;

public sealed partial class Runtime
{
    private long _transformVersions;

    /// <summary>A new transform version number, unique among this runtime's objects.</summary>
    internal long NextTransformVersion() => ++_transformVersions;
    public long TransformVersions => _transformVersions;

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    // Room for a busy level's components from the start: a pooled object first switched on in the
    // middle of play registers its moments then, and a list grown there was garbage.
    private const int MomentRoom = 1024;
    private readonly List<Component>[] _moments = { new(MomentRoom), new(MomentRoom), new(MomentRoom), new(MomentRoom), new(MomentRoom) };
    // The same for the components waiting for their first frame: a character helicopter sent in
    // with a gang switches on a few hundred at once.
    private readonly List<Component> _firstFrameQueue = new(MomentRoom);

    private enum MomentList { Frame, LateFrame, Step, AppPaused, AppResumed }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creates an empty object in the world.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.SetParent(parent, false);
        Adopt(o);
        return o;
    }

    /// <summary>
    /// Places a new copy of a template at a world position and rotation, optionally under a parent.
    /// Creation moments of the whole tree run first, then enable moments, before this returns.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, GameObject? parent = null)
    {
        var root = template.Build();
        if (parent != null) { root.SetParentFieldInternal(parent); parent.AddChildDetached(root); }
        root.Position = position;
        root.Rotation = rotation;
        Adopt(root);
        return root;
    }

    public GameObject Instantiate(Template template, GameObject? parent = null) =>
        Instantiate(template, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);

    /// <summary>How many object trees have joined the world so far (a renderer prepares what new ones hold).</summary>
    public int Adoptions { get; private set; }

    /// <summary>Brings a detached object tree into the world (as a root, or under its live parent).</summary>
    public void Adopt(GameObject root)
    {
        if (root.Runtime == this) return;
        Adoptions++;
        int scene = root.Parent?.Runtime == this ? root.Parent.SceneIndex : _buildingScene ?? ActiveScene;
        foreach (var o in root.SelfAndDescendants())
        {
            o.Runtime = this;
            o.SceneIndex = scene;
        }
        if (root.Parent == null) _roots.Add(root);
        Refresh(root);
    }

    /// <summary>Destroys an object and everything under it at the end of the frame.</summary>
    public void Destroy(GameObject? o)
    {
        if (o == null || o.IsDestroyed || o.IsDestroying) return;
        foreach (var d in o.SelfAndDescendants()) d.IsDestroying = true;
        _pendingDestroyObjects.Add(o);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        _pendingDestroyComponents.Add(c);
    }

    /// <summary>Keeps a root object (and its tree) alive through scene loads.</summary>
    public void KeepAcrossScenes(GameObject o)
    {
        var root = o.Root;
        foreach (var d in root.SelfAndDescendants()) d.SceneIndex = -1;
    }

    /// <summary>Finds an active object by name, roots first, then depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
            if (r.ActiveInHierarchy && r.Name == name && !r.IsDestroying) return r;
        foreach (var r in _roots)
        {
            if (!r.ActiveInHierarchy) continue;
            foreach (var d in r.SelfAndDescendants())
                if (d.ActiveInHierarchy && d.Name == name && !d.IsDestroying) return d;
        }
        return null;
    }

    /// <summary>Every live component of a type in the world (active objects only unless asked).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots)
            if (!r.IsDestroyed) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    // ---- activation bookkeeping ----

    internal void OnActiveChanged(GameObject o) => Refresh(o);

    internal void OnParentChanged(GameObject o, GameObject? oldParent)
    {
        if (oldParent == null) _roots.Remove(o);
        if (o.Parent == null && !_roots.Contains(o)) _roots.Add(o);
        if (o.Parent != null && o.Parent.Runtime == this && o.SceneIndex != o.Parent.SceneIndex)
            foreach (var d in o.SelfAndDescendants()) d.SceneIndex = o.Parent.SceneIndex;
        Refresh(o);
    }

    internal void OnComponentAdded(Component c) => Refresh(c.GameObject);

    internal void OnComponentEnabledChanged(Component c) => Refresh(c.GameObject, onlyThisObject: true);

    /// <summary>
    /// Brings the moments of a subtree up to date with its active flags: disable moments first,
    /// then creation moments of newly active objects, then enable moments, each in tree order.
    /// Every call re-checks its condition, so a moment that changes the tree stays consistent.
    /// </summary>
    private void Refresh(GameObject root, bool onlyThisObject = false)
    {
        // Moments may change the tree and call back in here, so each call takes its own list.
        var objs = _refreshLists.Count > 0 ? _refreshLists.Pop() : new List<GameObject>();
        try
        {
            if (onlyThisObject) objs.Add(root);
            else CollectTree(root, objs);
            bool parentActive = root.Parent?.ActiveInHierarchyCache ?? true;
            if (!onlyThisObject) RecomputeActive(root, parentActive);

            for (int i = 0; i < objs.Count; i++)
            {
                var o = objs[i];
                var comps = o.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    var c = comps[k];
                    if (c.EnabledCalled && !c.IsActiveAndEnabled)
                    {
                        c.EnabledCalled = false;
                        SafeDisable(c);
                    }
                }
                if (!o.ActiveInHierarchyCache)
                    for (int k = 0; k < comps.Count; k++)
                        if (comps[k].Sequences.Count > 0) comps[k].StopAllSequences();
            }

            for (int i = 0; i < objs.Count; i++)
            {
                var o = objs[i];
                if (!o.ActiveInHierarchyCache || o.Runtime != this || o.IsDestroyed) continue;
                var comps = o.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    var c = comps[k];
                    if (c.Created || c.IsDestroyed || !o.ActiveInHierarchyCache) continue;
                    c.Created = true;
                    RegisterMoments(c);
                    SafeCreate(c);
                }
            }

            for (int i = 0; i < objs.Count; i++)
            {
                var o = objs[i];
                if (o.Runtime != this || o.IsDestroyed) continue;
                var comps = o.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    var c = comps[k];
                    if (!c.Created || c.EnabledCalled || !c.IsActiveAndEnabled) continue;
                    c.EnabledCalled = true;
                    if (!c.FirstFrameDone && !c.FirstFrameQueued)
                    {
                        c.FirstFrameQueued = true;
                        _firstFrameQueue.Add(c);
                    }
                    SafeEnable(c);
                }
            }
        }
        finally
        {
            objs.Clear();
            _refreshLists.Push(objs);
        }
    }

    // Refreshes nest (a component being switched on switches another object), each taking a list of
    // its own: a few are made with room up front, or the first nesting in the middle of a level (the
    // lose screen hiding its panel as it opens) made one and grew it then.
    private readonly Stack<List<GameObject>> _refreshLists = NewRefreshLists();

    private static Stack<List<GameObject>> NewRefreshLists()
    {
        var lists = new Stack<List<GameObject>>(8);
        for (int i = 0; i < 4; i++) lists.Push(new List<GameObject>(256));
        return lists;
    }

    /// <summary>Parents before children, depth first.</summary>
    private static void CollectTree(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectTree(children[i], into);
    }

    private void SafeCreate(Component c)
    {
        try { c.OnCreate(); }
        catch (Exception e) { Log.Error($"creation moment of {c.GetType().Name} on '{c.GameObjectOrNull?.Name}' failed: {e}"); }
    }

    private void SafeEnable(Component c)
    {
        try { c.OnEnabled(); }
        catch (Exception e) { Log.Error($"enable moment of {c.GetType().Name} on '{c.GameObjectOrNull?.Name}' failed: {e}"); }
    }

    private void SafeDisable(Component c)
    {
        try { c.OnDisabled(); }
        catch (Exception e) { Log.Error($"disable moment of {c.GetType().Name} on '{c.GameObjectOrNull?.Name}' failed: {e}"); }
    }

    private static void RecomputeActive(GameObject o, bool parentActive)
    {
        o.ActiveInHierarchyCache = o.ActiveSelf && parentActive;
        // Indexed: a foreach over the read-only view would box its enumerator on every switch.
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) RecomputeActive(children[i], o.ActiveInHierarchyCache);
    }

    private void RegisterMoments(Component c)
    {
        var m = c.Moments;
        if (m.Frame) _moments[(int)MomentList.Frame].Add(c);
        if (m.LateFrame) _moments[(int)MomentList.LateFrame].Add(c);
        if (m.Step) _moments[(int)MomentList.Step].Add(c);
        if (m.AppPaused) _moments[(int)MomentList.AppPaused].Add(c);
        if (m.AppResumed) _moments[(int)MomentList.AppResumed].Add(c);
    }

    internal void Safe(Component c, string moment, Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"{moment} moment of {c.GetType().Name} on '{c.GameObjectOrNull?.Name}' failed: {e}");
        }
    }

    private void RunFirstFrames()
    {
        if (_firstFrameQueue.Count == 0) return;
        // New components may queue more while these run; they run in the same pass.
        for (int i = 0; i < _firstFrameQueue.Count; i++)
        {
            var c = _firstFrameQueue[i];
            c.FirstFrameQueued = false;
            if (c.FirstFrameDone || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when enabled next
            c.FirstFrameDone = true;
            // Called here rather than through Safe: a lambda capturing the component would be an
            // object made for every component that starts, and objects first switched on in play
            // (a pooled effect, a dead enemy's limbs) start mid-level.
            if (!c.Moments.FirstFrame) continue;
            try
            {
                c.OnFirstFrame();
            }
            catch (Exception e)
            {
                Log.Error($"first-frame moment of {c.GetType().Name} on '{c.GameObjectOrNull?.Name}' failed: {e}");
            }
        }
        _firstFrameQueue.Clear();
    }

    private void RunMoment(MomentList which, Action<Component> call, string name)
    {
        var list = _moments[(int)which];
        int n = list.Count;
        bool anyDead = false;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) { anyDead = true; continue; }
            if (!c.FirstFrameDone || !c.IsActiveAndEnabled) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Error($"{name} moment of {c.GetType().Name} on '{c.GameObjectOrNull?.Name}' failed: {e}");
            }
        }
        if (anyDead) list.RemoveAll(c => c.IsDestroyed);
    }

    // The batches being destroyed and the trees and component lists they walk, kept from frame to frame
    // (a destroy's moments may destroy more, which the next round of the loop takes), so a bullet or
    // an effect destroyed in play makes no garbage.
    private readonly List<Component> _destroyingComponents = new();
    private readonly List<GameObject> _destroyingObjects = new();
    private readonly List<GameObject> _destroyTree = new();
    private readonly List<Component> _destroyParts = new();

    private void ProcessDestroys()
    {
        while (_pendingDestroyObjects.Count > 0 || _pendingDestroyComponents.Count > 0)
        {
            _destroyingComponents.AddRange(_pendingDestroyComponents);
            _pendingDestroyComponents.Clear();
            foreach (var c in _destroyingComponents) DestroyComponentNow(c);
            _destroyingComponents.Clear();

            _destroyingObjects.AddRange(_pendingDestroyObjects);
            _pendingDestroyObjects.Clear();
            foreach (var o in _destroyingObjects) DestroyObjectNow(o);
            _destroyingObjects.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            SafeDisable(c);
        }
        c.StopAllSequences();
        if (c.Created) SafeDestroy(c);
        c.IsDestroyed = true;
        c.GameObjectOrNull?.RemoveComponentInternal(c);
    }

    private void SafeDestroy(Component c)
    {
        try { c.OnDestroyed(); }
        catch (Exception e) { Log.Error($"destroy moment of {c.GetType().Name} on '{c.GameObjectOrNull?.Name}' failed: {e}"); }
    }

    private void DestroyObjectNow(GameObject root)
    {
        if (root.IsDestroyed) return;
        // A moment below may destroy another tree at once; that one gets lists of its own.
        bool outer = _destroyTree.Count == 0;
        var all = outer ? _destroyTree : new List<GameObject>();
        var parts = outer ? _destroyParts : new List<Component>();
        CollectTree(root, all);
        try
        {
            foreach (var o in all)
            {
                parts.Clear();
                parts.AddRange(o.Components);
                foreach (var c in parts)
                    if (c.EnabledCalled)
                    {
                        c.EnabledCalled = false;
                        SafeDisable(c);
                    }
            }
            foreach (var o in all)
            {
                Tweens.KillTarget(o);
                parts.Clear();
                parts.AddRange(o.Components);
                foreach (var c in parts)
                {
                    c.StopAllSequences();
                    if (c.Created && !c.IsDestroyed) SafeDestroy(c);
                    c.IsDestroyed = true;
                }
            }
            foreach (var o in all)
            {
                o.IsDestroyed = true;
                o.ActiveInHierarchyCache = false;
            }
        }
        finally
        {
            all.Clear();
            parts.Clear();
        }
        if (root.Parent != null)
        {
            root.Parent.RemoveChildInternal(root);
            root.SetParentFieldInternal(null);
        }
        else
        {
            _roots.Remove(root);
        }
    }
}
