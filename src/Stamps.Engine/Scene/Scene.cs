using System.Numerics;

namespace Stamps.Engine.Scene;

/// <summary>
/// Owns every object of the running game: the root list, the per-frame hook lists and the
/// end-of-frame destruction queue. Made by the <see cref="Runtime"/>.
/// </summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    readonly List<Behaviour> _updaters = new();
    readonly List<Behaviour> _lateUpdaters = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<Component> _pendingAwake = new();
    int _building;
    bool _listsDirty;

    internal Scene(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Makes a new root object, active, at the origin.</summary>
    public GameObject Create(string name)
    {
        var go = new GameObject(this, name);
        _roots.Add(go);
        return go;
    }

    /// <summary>
    /// Builds <paramref name="template"/>, places its root at <paramref name="position"/> (under
    /// <paramref name="parent"/> when given) and runs <c>Awake</c> on every new component, inactive
    /// objects included, before returning the root.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject root;
        _building++;
        try
        {
            root = template.Build(this);
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
            root.Transform.Position = position;
        }
        finally
        {
            _building--;
        }
        if (_building == 0) AwakePending();
        return root;
    }

    public GameObject Instantiate(Template template) => Instantiate(template, Vector3.Zero);

    /// <summary>
    /// Marks <paramref name="obj"/> and its descendants destroyed: from now on they get no updates,
    /// sequences, tweens, delayed calls or input; they are freed at the end of the frame.
    /// Destroying twice, or a null object, is harmless.
    /// </summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the end of the frame; its object stays.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.MarkDestroyed();
        if (component is Behaviour b) Runtime.Sequencer.StopAllOwnedBy(b);
        _componentDestroyQueue.Add(component);
        _listsDirty = true;
    }

    void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        Runtime.Sequencer.StopAllOwnedBy(obj);
        foreach (var c in obj.Transform.Children) MarkDestroyed(c.GameObject);
        _listsDirty = true;
    }

    /// <summary>The first active object named <paramref name="name"/>, depth first.</summary>
    public GameObject? Find(string name) => FindFirst(o => o.Name == name, includeInactive: false);

    /// <summary>The first active object carrying <paramref name="tag"/>.</summary>
    public GameObject? FindWithTag(string tag) => FindFirst(o => o.Tag == tag, includeInactive: false);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Walk(o => { if (o.Tag == tag) list.Add(o); }, includeInactive: false);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    GameObject? FindFirst(Func<GameObject, bool> match, bool includeInactive)
    {
        GameObject? found = null;
        Walk(o => { if (found is null && match(o)) found = o; }, includeInactive);
        return found;
    }

    /// <summary>Visits every live object depth first in sibling order.</summary>
    public void Walk(Action<GameObject> visit, bool includeInactive = true)
    {
        foreach (var r in _roots) WalkFrom(r, visit, includeInactive);
    }

    static void WalkFrom(GameObject o, Action<GameObject> visit, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return;
        visit(o);
        foreach (var c in o.Transform.Children) WalkFrom(c.GameObject, visit, includeInactive);
    }

    internal int RootIndexOf(GameObject o) => _roots.IndexOf(o);
    internal void AddRoot(GameObject o) => _roots.Add(o);
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);
    internal void MoveRoot(GameObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            if ((b.Overrides & Behaviour.UpdateFlags.Update) != 0) _updaters.Add(b);
            if ((b.Overrides & Behaviour.UpdateFlags.LateUpdate) != 0) _lateUpdaters.Add(b);
        }
        if (_building > 0) _pendingAwake.Add(c);
        else c.RunAwake();
    }

    void AwakePending()
    {
        // Awake may itself build objects; those join the same list and wake in turn.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.IsDestroyed) c.RunAwake();
        }
        _pendingAwake.Clear();
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.QueuedForStart) return;
        b.QueuedForStart = true;
        _startQueue.Add(b);
    }

    /// <summary>Frame phase: Start for newcomers, then Update for every enabled behaviour.</summary>
    internal void RunUpdate()
    {
        RunStarts();
        var list = _updaters;
        int count = list.Count; // objects made during Update begin next frame
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsActiveAndEnabled && b.Started && !b.IsDestroyed) b.RunUpdate();
        }
    }

    internal void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.QueuedForStart = false;
            if (b.IsActiveAndEnabled && !b.Started && !b.IsDestroyed) b.RunStart();
        }
        _startQueue.Clear();
    }

    internal void RunLateUpdate()
    {
        var list = _lateUpdaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsActiveAndEnabled && b.Started && !b.IsDestroyed) b.RunLateUpdate();
        }
    }

    /// <summary>Sends an application event to every enabled behaviour on an active object.</summary>
    internal void Broadcast(Action<Behaviour> send)
    {
        var targets = new List<Behaviour>();
        foreach (var r in _roots) r.GetComponentsInChildren(targets, includeInactive: false);
        foreach (var b in targets) if (b.IsActiveAndEnabled) send(b);
    }

    /// <summary>Frame phase: frees what was destroyed this frame (OnDisable, OnDestroy, detach).</summary>
    internal void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in components)
            {
                c.RunDestroy();
                c.GameObjectOrNull?.RemoveComponent(c);
                Runtime.OnComponentFreed(c);
            }
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objects) FreeTree(o, detach: true);
        }
        if (_listsDirty)
        {
            _updaters.RemoveAll(b => b.IsDestroyed);
            _lateUpdaters.RemoveAll(b => b.IsDestroyed);
            _listsDirty = false;
        }
    }

    void FreeTree(GameObject o, bool detach)
    {
        // Children first so a parent's OnDestroy sees its children already gone, as it would on a real teardown.
        foreach (var child in o.Transform.Children.ToArray()) FreeTree(child.GameObject, detach: false);
        foreach (var c in o.Components)
        {
            c.RunDestroy();
            Runtime.OnComponentFreed(c);
        }
        if (detach) o.Transform.DetachForDestroy();
        Runtime.OnObjectFreed(o);
    }
}
