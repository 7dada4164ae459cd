/*
 * Holds the objects of one scene and takes them from waking through ticks to destruction. Builders
 * raise a depth counter so that objects wake only once assembled; waking calls OnCreate and
 * OnEnable and puts behaviours in the tick lists and the start queue. The runtime then calls
 * StartPending, PhysicsTick, FrameTick, LateTick and ProcessDestroyQueue in each frame. Destroyed
 * objects and behaviours leave the object and tick lists only in Compact, after the ticks, so the
 * index loops stay valid. Exceptions from lifecycle and tick callbacks are logged through Fault.
 */
using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A loaded scene: its objects, their lifecycle and ticks, routines, physics and animation.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _frameTickers = new();
    private readonly List<Behaviour> _physicsTickers = new();
    private readonly List<Behaviour> _lateTickers = new();
    /// <summary>
    /// Created behaviours that have not started yet, including disabled ones that wait here until
    /// they are active and enabled.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<PendingDestroy> _destroyQueue = new();
    /// <summary>
    /// Depth of nested builds, not a flag: an Instantiate inside Build must not wake its object,
    /// because the outer build is still running.
    /// </summary>
    private int _building;
    private long _order;
    /// <summary>
    /// Tells ProcessDestroyQueue that the lists hold destroyed entries, so frames without a
    /// destruction skip the sweep.
    /// </summary>
    private bool _anyDestroyed;

    public Runtime Runtime { get; }
    public string Name { get; }
    public RoutineRunner Routines { get; }
    public Physics Physics { get; }
    public AnimationSystem Animation { get; }

    /// <summary>What the renderer draws from this scene, and its ambient, fog and sky settings.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>The scene's UI: canvases, layout and pointer events.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>Set when the scene has been replaced by another one.</summary>
    public bool IsUnloaded { get; private set; }

    internal Scene(Runtime runtime, string name)
    {
        // Runtime and Name are set first because the systems below receive this scene in their
        // constructors.
        Runtime = runtime;
        Name = name;
        Routines = new RoutineRunner(this);
        Physics = new Physics(this);
        Animation = new AnimationSystem(this);
        Rendering = new RenderWorld(this);
        EventSystem = new EventSystem(this);
    }

    /// <summary>True while a builder assembles objects; they wake when it ends.</summary>
    public bool IsBuilding => _building > 0;

    public IReadOnlyList<SceneObject> RootObjects => _roots;
    public IReadOnlyList<SceneObject> AllObjects => _objects;

    internal long NextOrder() => ++_order;

    internal void Register(SceneObject obj)
    {
        obj.Order = NextOrder();
        _objects.Add(obj);
        _roots.Add(obj);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Creates an empty object; at run time it wakes at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Runs <paramref name="build"/> with waking deferred, then wakes what it made.</summary>
    public T Build<T>(Func<T> build)
    {
        // Register appends to the list, so the objects made by the build are those from this index
        // on. With 10 objects before and 3 made, WakeFrom looks at 10, 11 and 12.
        var before = _objects.Count;
        _building++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            // The depth is lowered even when the build throws; otherwise no later object would
            // wake. The exception then leaves the method before anything is woken.
            _building--;
        }
        if (_building == 0)
        {
            WakeFrom(before);
            Physics.CreateStaticBodies();
        }
        return result;
    }

    private void WakeFrom(int index)
    {
        // Roots made during the build wake in creation order; children wake with their root.
        for (var i = index; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // An object below a parent that is still asleep is passed over, since waking the
            // parent reaches it. One attached to a parent that was already awake before the build
            // has to be woken here.
            if (!o.Awake && !o.IsDestroyed && (o.Transform.Parent == null || o.Transform.Parent.SceneObject.Awake))
                Wake(o);
        }
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        _building++;
        SceneObject root;
        try
        {
            root = template.Build(this);
            // The parent comes first and the pose after it, so attaching cannot alter the pose
            // given by the caller.
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            _building--;
        }
        // Waking waits until parent and pose are set, so OnCreate and OnEnable see them. Inside an
        // outer build, or under a parent that is asleep, the root is left asleep for the later
        // wake to reach.
        if (_building == 0 && (root.Transform.Parent == null || root.Transform.Parent.SceneObject.Awake)) Wake(root);
        return root;
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    public SceneObject Instantiate(Template template, Transform parent) =>
        Instantiate(template, parent.Position, parent.Rotation, parent);

    /// <summary>Creates from a template and leaves the root at the pose its builder gave it (under
    /// <paramref name="parent"/>, that pose is kept in the parent's space).</summary>
    public SceneObject InstantiateAsBuilt(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        _building++;
        SceneObject root;
        try
        {
            root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
        }
        finally
        {
            _building--;
        }
        if (_building == 0 && (root.Transform.Parent == null || root.Transform.Parent.SceneObject.Awake)) Wake(root);
        return root;
    }

    /// <summary>Copies a live object: a template's root by instantiating its template, any other object
    /// (a part of a hierarchy) with <see cref="Copy"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        // The template route builds afresh, so changes made to the live object since it was
        // created are not carried over; Copy takes the object as it is now.
        return original.SourceTemplate is { } template
            ? Instantiate(template, position, rotation, parent)
            : Copy(original, position, rotation, parent);
    }

    /// <summary>Copies a live object with its children and components as they are now (editor values
    /// copied, references within the copied hierarchy pointing to the copies), at the given world pose.
    /// The copy wakes like a newly instantiated object; the original is unchanged.</summary>
    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        // Only a finished destruction is refused: an object merely queued for destruction can
        // still be copied until the queue is processed.
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' is destroyed and cannot be copied.");
        if (original.Scene != this) throw new InvalidOperationException($"'{original.Name}' belongs to another scene.");
        _building++;
        SceneObject root;
        try
        {
            root = new SceneObjectCopier().Copy(original, parent);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            _building--;
        }
        if (_building == 0 && (root.Transform.Parent == null || root.Transform.Parent.SceneObject.Awake)) Wake(root);
        return root;
    }

    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Scene != this) { obj.Scene.Destroy(obj, delaySeconds); return; }
        // Marks the object as due now, which also overrides a delayed entry queued earlier. If
        // Destroy was called with 5 seconds and then with 0, both entries come due in the next
        // pass, and the second finds the object already destroyed.
        if (delaySeconds <= 0f) obj.DestroyPending = true;
        // A negative, NaN or infinite delay is queued as 0. The object itself stays alive until
        // ProcessDestroyQueue runs, so code later in the frame can still use it.
        _destroyQueue.Add(new PendingDestroy(obj, null, MathF.Max(0f, float.IsFinite(delaySeconds) ? delaySeconds : 0f)));
    }

    public void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        _destroyQueue.Add(new PendingDestroy(null, component, MathF.Max(0f, float.IsFinite(delaySeconds) ? delaySeconds : 0f)));
    }

    /// <summary>The first active object with exactly this name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>Finds by a path of names from a root ("Canvas/Panel/Button"), active or not.</summary>
    public SceneObject? FindPath(string path)
    {
        // Splits off only the first name: "Canvas/Panel/Button" gives "Canvas" for the root and
        // "Panel/Button" for the search below it. An empty path gives no parts and finds nothing.
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in _roots)
        {
            if (root.IsDestroyed || root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            var t = root.Transform.FindPath(parts[1]);
            // Roots may share a name, so when the rest of the path is missing under one of them
            // the search goes on to the next.
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)) list.Add(o);
        return list;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        return null;
    }

    /// <summary>The first component of type T in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(list);
        }
        return list;
    }

    // ---- lifecycle ----

    internal void Wake(SceneObject obj)
    {
        if (obj.Awake || obj.IsDestroyed) return;
        // Set before any callback runs, so a nested Wake of the same object returns at the guard
        // above.
        obj.Awake = true;
        var parent = obj.Transform.Parent;
        // Relies on the parent having been woken first, as its cached state feeds this one. An
        // inactive object still becomes awake, but its components are not created until
        // RefreshActive finds it active.
        obj.ActiveCached = obj.ActiveSelf && (parent == null || parent.SceneObject.ActiveCached);
        if (obj.ActiveCached)
        {
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++) WakeComponent(comps[i]);
        }
        var children = obj.Transform.Children;
        // Children wake after the object's own components, so a parent's OnCreate and OnEnable run
        // before those of its children.
        for (var i = 0; i < children.Count; i++) Wake(children[i].SceneObject);
    }

    /// <summary>
    /// Serves both the first activation and later ones: the Created flag limits the first block to
    /// one run, so a reactivated component only gets OnEnable.
    /// </summary>
    internal void WakeComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            if (c is Behaviour b)
            {
                b.Ticks = TickMaskCache.For(b.GetType());
                // Behaviours are appended as they are created, and the sweeps keep the order, so
                // ticks run in creation order of the components.
                if ((b.Ticks & TickMask.Frame) != 0) _frameTickers.Add(b);
                if ((b.Ticks & TickMask.Physics) != 0) _physicsTickers.Add(b);
                if ((b.Ticks & TickMask.Late) != 0) _lateTickers.Add(b);
                // Even a behaviour without the Start bit must queue here, because StartPending is
                // what sets Started, and the tick loops skip a behaviour until then.
                _pendingStart.Add(b);
            }
            try { c.OnCreate(); } catch (Exception e) { Fault(c, "OnCreate", e); }
        }
        // Tested after OnCreate because that call may have disabled or destroyed the component or
        // deactivated its object.
        if (c.IsEnabledSelf && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            try { c.OnEnable(); } catch (Exception e) { Fault(c, "OnEnable", e); }
        }
    }

    internal void EnabledChanged(Behaviour b, bool enabled)
    {
        // On an inactive object the change needs no callback now: WakeComponent reads the flag
        // when the object becomes active.
        if (!b.SceneObject.ActiveInHierarchy || !b.SceneObject.Awake) return;
        try
        {
            if (enabled) b.OnEnable(); else b.OnDisable();
        }
        catch (Exception e) { Fault(b, enabled ? "OnEnable" : "OnDisable", e); }
    }

    /// <summary>Called by components other than behaviours whose enabled flag changed (colliders).</summary>
    public void ComponentEnabledChanged(Component c, bool enabled)
    {
        if (!c.Created || !c.SceneObject.ActiveInHierarchy) return;
        try
        {
            if (enabled) c.OnEnable(); else c.OnDisable();
        }
        catch (Exception e) { Fault(c, enabled ? "OnEnable" : "OnDisable", e); }
    }

    /// <summary>
    /// Recomputes the cached active state from the object's own flag and its parent's cache, so it
    /// has to go from parent to child. Suppose a parent is switched off with two children, one
    /// active and one already off itself: the first goes from true to false and gets OnDisable,
    /// while the second stays false and gets no call.
    /// </summary>
    internal void RefreshActive(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        var now = obj.ActiveSelf && (parent == null || parent.SceneObject.ActiveCached);
        if (!obj.Awake)
        {
            // Nothing has been created on a sleeping object, so only the cache is updated; Wake
            // computes it again for this object and for its children.
            obj.ActiveCached = now;
            return;
        }
        if (now != obj.ActiveCached)
        {
            obj.ActiveCached = now;
            var comps = obj.Components;
            if (now)
            {
                for (var i = 0; i < comps.Count; i++) WakeComponent(comps[i]);
            }
            else
            {
                // Routines are stopped on deactivation, not suspended, so reactivating the object
                // does not resume them.
                Routines.StopAllOn(obj);
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (!c.Created || !c.IsEnabledSelf || c.IsDestroyed) continue;
                    try { c.OnDisable(); } catch (Exception e) { Fault(c, "OnDisable", e); }
                }
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) RefreshActive(children[i].SceneObject);
    }

    /// <summary>
    /// Keeps the root list in step with the hierarchy, then settles the object's state under its
    /// new parent.
    /// </summary>
    internal void ParentChanged(Transform t, bool wasRoot)
    {
        var obj = t.SceneObject;
        var isRoot = t.Parent == null;
        if (wasRoot && !isRoot) _roots.Remove(obj);
        else if (!wasRoot && isRoot) _roots.Add(obj);
        if (!obj.Awake)
        {
            // A sleeping object wakes here once it is a root or its parent is awake, except during
            // a build, where the builder wakes it at the end.
            if (!IsBuilding && (isRoot || t.Parent!.SceneObject.Awake)) Wake(obj);
            return;
        }
        // The new parent may be inactive where the old one was active, or the reverse, so the
        // whole subtree is checked again.
        RefreshActive(obj);
    }

    // ---- frame phases, driven by the runtime ----

    internal void StartPending()
    {
        if (_pendingStart.Count == 0) return;
        // The list is compacted in place while it is read. With A ready, B disabled and C ready,
        // and A's OnStart waking D, count is 3: A and C start, B moves to slot 0 and D to slot 1,
        // and the tail is cut so that two entries remain.
        var count = _pendingStart.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) { _pendingStart[kept++] = b; continue; }
            // Set before the call, so a behaviour whose OnStart throws still counts as started and
            // receives its ticks.
            b.Started = true;
            if ((b.Ticks & TickMask.Start) != 0)
            {
                try { b.OnStart(); } catch (Exception e) { Fault(b, "OnStart", e); }
            }
        }
        // Behaviours woken while starting others are kept for the next frame.
        for (var i = count; i < _pendingStart.Count; i++) _pendingStart[kept++] = _pendingStart[i];
        _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
    }

    internal void PhysicsTick()
    {
        var list = _physicsTickers;
        // Behaviours woken by a tick are appended beyond this count, and they have not been
        // started, so their first tick comes in a later frame. Destroyed ones stay in the list
        // until Compact and are skipped by IsActiveAndEnabled.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.OnPhysicsTick(); } catch (Exception e) { Fault(b, "OnPhysicsTick", e); }
        }
    }

    internal void FrameTick()
    {
        var list = _frameTickers;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.OnFrameTick(); } catch (Exception e) { Fault(b, "OnFrameTick", e); }
        }
    }

    internal void LateTick()
    {
        var list = _lateTickers;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.OnLateTick(); } catch (Exception e) { Fault(b, "OnLateTick", e); }
        }
    }

    internal void ProcessDestroyQueue(float deltaTime)
    {
        if (_destroyQueue.Count > 0)
        {
            // Items queued while destroying wait for the next frame.
            var count = _destroyQueue.Count;
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var d = _destroyQueue[i];
                // Delays count down in scaled time, beginning with the frame they were queued in:
                // 0.05 s at 0.02 s per frame leaves 0.03, then 0.01, and the third pass destroys.
                // At time scale 0 delayed entries wait, while those with no delay still go
                // through.
                d.Remaining -= deltaTime;
                if (d.Remaining > 0f && !(d.Obj?.DestroyPending ?? false)) { _destroyQueue[kept++] = d; continue; }
                if (d.Obj != null) DestroyNow(d.Obj);
                else if (d.Component != null) DestroyComponentNow(d.Component);
            }
            for (var i = count; i < _destroyQueue.Count; i++) _destroyQueue[kept++] = _destroyQueue[i];
            _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);
        }
        if (_anyDestroyed) Compact();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Read before detaching, since afterwards it could no longer be told whether the object
        // was a root.
        var parent = obj.Transform.Parent;
        obj.Transform.DetachFromParentForDestroy();
        if (parent == null) _roots.Remove(obj);
        DestroyTree(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        // Children end before their parent, so their OnDisable and OnDestroy run while the parent
        // is not yet marked destroyed.
        for (var i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject);
        Routines.StopAllOn(obj);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++) EndComponent(comps[i]);
        // Marked only after the components have ended, so their callbacks still find the object
        // alive.
        obj.IsDestroyed = true;
        _anyDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || c.SceneObject.IsDestroyed) return;
        // Only this behaviour's routines are stopped; those of other behaviours on the same object
        // keep running.
        if (c is Behaviour) Routines.StopAll((Behaviour)c);
        EndComponent(c);
        c.SceneObject.RemoveComponent(c);
        _anyDestroyed = true;
    }

    private void EndComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // A component that never woke gets neither callback. One that was created but is now
        // disabled or inactive gets only OnDestroy, because its OnDisable belongs to the moment it
        // was switched off.
        if (c.Created)
        {
            if (c.IsEnabledSelf && c.SceneObject.ActiveInHierarchy)
            {
                try { c.OnDisable(); } catch (Exception e) { Fault(c, "OnDisable", e); }
            }
            try { c.OnDestroy(); } catch (Exception e) { Fault(c, "OnDestroy", e); }
        }
        c.IsDestroyed = true;
    }

    /// <summary>
    /// Must not run during a tick or start loop, because removing entries would shift the indexes
    /// those loops are using.
    /// </summary>
    private void Compact()
    {
        _anyDestroyed = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _frameTickers.RemoveAll(static b => b.IsDestroyed);
        _physicsTickers.RemoveAll(static b => b.IsDestroyed);
        _lateTickers.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Destroys everything at once; the scene is being replaced.</summary>
    internal void Unload()
    {
        // The world goes first, so unloading sends no trigger exits.
        Physics.Dispose();
        // The tree is destroyed at once, without the queue, and DestroyTree leaves the root list
        // untouched, so it can be cleared afterwards.
        for (var i = _roots.Count - 1; i >= 0; i--) DestroyTree(_roots[i]);
        _roots.Clear();
        // Cleared after the trees, so destructions queued by OnDisable or OnDestroy during the
        // unload are dropped as well.
        _destroyQueue.Clear();
        Routines.Clear();
        Compact();
        IsUnloaded = true;
    }

    /// <summary>Writes a fault in a call into a component to the log; the frame goes on.</summary>
    public void Fault(Component? c, string call, Exception e)
    {
        // Copes with a null component and with one that has no object yet, so reporting a fault
        // does not itself throw in those cases.
        var who = c == null ? "?" : $"{c.GetType().Name} on '{c.SceneObject?.Name}'";
        Runtime.Log.Error($"{call} of {who} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", c?.SceneObject);
    }

    /// <summary>Calls <paramref name="action"/> for <paramref name="owner"/>, logging a fault instead of throwing.</summary>
    public void Guard(Component? owner, string call, Action action)
    {
        try { action(); } catch (Exception e) { Fault(owner, call, e); }
    }

    /// <summary>
    /// One entry of the destroy queue: either Obj or Component is set and the other is null, and
    /// Remaining holds the scaled seconds left.
    /// </summary>
    private sealed class PendingDestroy
    {
        public readonly SceneObject? Obj;
        public readonly Component? Component;
        public float Remaining;

        public PendingDestroy(SceneObject? obj, Component? component, float remaining)
        {
            Obj = obj;
            Component = component;
            Remaining = remaining;
        }
    }
}
