/*
 * Runs component callbacks for activation, deactivation and destruction, and keeps the lists of
 * components that want frame, after-frame and fixed-step calls. Activation creates and enables a
 * whole subtree first, then queues its starts, which wait until FlushStarts is called.
 * Deactivation and destruction work on a collected list of the subtree's components. Progress is
 * held in flags on each component (created, isEnabledAndActive, startQueued, started, destroyed),
 * so repeated requests do nothing twice. Callbacks made here go through Guard, which logs an
 * exception and lets the rest of the work go on.
 */
namespace Tovrel.Platform;

/// <summary>Creates, enables, starts, disables and destroys components in the documented order.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    /// <summary>
    /// FlushStarts swaps these two, so a start queued from inside OnStart goes to a list that is
    /// not being enumerated.
    /// </summary>
    private List<Component> _startQueue = new();
    private List<Component> _startSpare = new();
    private readonly List<Component> _scratch = new();
    // Lists lent to one activation, deactivation or destruction at a time; a callback inside one may
    // start another, which gets a list of its own.
    private readonly Stack<List<SceneObject>> _objectLists = new();
    private readonly Stack<List<Component>> _componentLists = new();

    internal readonly CallbackList FrameList = new(c => c.frameSlot, (c, s) => c.frameSlot = s);
    internal readonly CallbackList AfterFrameList = new(c => c.afterFrameSlot, (c, s) => c.afterFrameSlot = s);
    internal readonly CallbackList FixedList = new(c => c.fixedSlot, (c, s) => c.fixedSlot = s);

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>An object (and so its subtree) just became active in the hierarchy.</summary>
    public void Activate(SceneObject root)
    {
        var objects = _objectLists.TryPop(out var spare) ? spare : new List<SceneObject>();
        try
        {
            // The subtree is gathered before any callback runs, so objects that callbacks add
            // later are not part of this pass.
            CollectActive(root, objects);
            foreach (var o in objects)
            {
                _scratch.Clear();
                _scratch.AddRange(o.components);
                foreach (var c in _scratch)
                    if (!c.destroyed && !c.pendingDestroy && o.ActiveInHierarchy) CreateAndEnable(c);
            }
            // Starts due together run children before parents.
            for (var i = objects.Count - 1; i >= 0; i--)
                foreach (var c in objects[i].components)
                    QueueStart(c);
        }
        finally
        {
            objects.Clear();
            _objectLists.Push(objects);
        }
    }

    public void ActivateComponent(Component c)
    {
        CreateAndEnable(c);
        QueueStart(c);
    }

    /// <summary>
    /// Parents come before children, and an inactive object hides its whole subtree. A root with
    /// children A and B gives root, A, B; Activate walks that backwards to queue starts as B, A,
    /// root.
    /// </summary>
    private static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.destroyed) return;
        into.Add(o);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectActive(t.GetChild(i).SceneObject, into);
    }

    private void CreateAndEnable(Component c)
    {
        if (!c.created)
        {
            // Set before the call, so OnCreate is not run again if it re-enters here or throws.
            c.created = true;
            Guard(c, static c => c.OnCreate());
        }
        // Checked after OnCreate, which may itself have disabled, destroyed or already enabled the
        // component.
        if (c.Enabled && !c.isEnabledAndActive && !c.destroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        // The flag and the lists are settled before OnEnable, so a component that turns itself off
        // there passes Disable's first check and leaves the lists again.
        c.isEnabledAndActive = true;
        var t = CallbackInfo.Of(c.GetType());
        if (t.Frame) FrameList.Add(c);
        if (t.AfterFrame) AfterFrameList.Add(c);
        if (t.Fixed) FixedList.Add(c);
        Guard(c, static c => c.OnEnable());
    }

    private void Disable(Component c)
    {
        // Pairs OnDisable with an earlier Enable. Running tasks are not touched here; Deactivate
        // and the destroy methods stop those themselves.
        if (!c.isEnabledAndActive) return;
        c.isEnabledAndActive = false;
        FrameList.Remove(c);
        AfterFrameList.Remove(c);
        FixedList.Remove(c);
        Guard(c, static c => c.OnDisable());
    }

    private void QueueStart(Component c)
    {
        // A component switched off and on again before the flush keeps its one place in the queue.
        if (c.started || c.startQueued || !c.isEnabledAndActive) return;
        c.startQueued = true;
        _startQueue.Add(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // Under an inactive object nothing happens yet: Activate reads Enabled when the object
        // becomes active.
        if (!c.SceneObject.ActiveInHierarchy || c.destroyed) return;
        if (c.Enabled) ActivateComponent(c);
        else Disable(c);
    }

    /// <summary>An object (and so its subtree) is no longer active in the hierarchy.</summary>
    public void Deactivate(SceneObject root)
    {
        var comps = RentComponents(root);
        try
        {
            foreach (var c in comps)
            {
                Disable(c);
                // Comes after OnDisable, so tasks begun in that callback are stopped too.
                _engine.Tasks.StopAll(c);
            }
        }
        finally
        {
            Return(comps);
        }
    }

    public void FlushStarts()
    {
        // Repeats until a pass queues nothing, so components activated by an OnStart are started
        // within the same flush.
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startSpare) = (_startSpare, _startQueue);
            foreach (var c in _startSpare)
            {
                // Cleared even when the start is skipped, so a component disabled while waiting
                // can be queued again when it is next enabled.
                c.startQueued = false;
                if (c.started || c.destroyed || !c.isEnabledAndActive) continue;
                c.started = true;
                Guard(c, static c => c.OnStart());
            }
            _startSpare.Clear();
        }
    }

    public void DestroyObjectNow(SceneObject o)
    {
        if (o.destroyed) return;
        var comps = RentComponents(o);
        try
        {
            // The whole subtree is disabled before the first OnDestroy, and no component is marked
            // destroyed until the last one has run.
            foreach (var c in comps) Disable(c);
            foreach (var c in comps)
            {
                _engine.Tasks.StopAll(c);
                // A component that was never activated had no OnCreate, so it gets no OnDestroy.
                if (c.created) Guard(c, static c => c.OnDestroy());
            }
            foreach (var c in comps) c.destroyed = true;
        }
        finally
        {
            Return(comps);
        }
        // Just the top object is unlinked; its descendants stay attached, which MarkDestroyed
        // needs to reach them.
        if (o.Transform.Parent is { } parent) parent.SceneObject.Transform.DetachChild(o.Transform);
        else o.Scene?.RemoveRoot(o);
        MarkDestroyed(o);
        _engine.NotifyDestroyed(o);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.destroyed = true;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).SceneObject);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        Disable(c);
        _engine.Tasks.StopAll(c);
        if (c.created) Guard(c, static c => c.OnDestroy());
        c.destroyed = true;
        // Removal comes last, so the component is still on its object during OnDisable and
        // OnDestroy.
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Components of an object and its descendants, self first, depth-first.</summary>
    public static List<Component> AllComponents(SceneObject root, bool includeInactive)
    {
        var list = new List<Component>();
        Collect(root, list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="AllComponents"/> with inactive ones, in a lent list to give back with <see cref="Return"/>.</summary>
    private List<Component> RentComponents(SceneObject root)
    {
        var list = _componentLists.TryPop(out var spare) ? spare : new List<Component>();
        // The list is a copy, so callbacks may add or remove components while the caller loops
        // over it.
        Collect(root, list, includeInactive: true);
        return list;
    }

    private void Return(List<Component> list)
    {
        // Emptied so that the pooled list keeps no components alive; the caller must not use it
        // afterwards.
        list.Clear();
        _componentLists.Push(list);
    }

    private static void Collect(SceneObject o, List<Component> list, bool includeInactive)
    {
        // Tests each object's own switch from the root down, not the root's ancestors, nor whether
        // a component is enabled.
        if (!includeInactive && !o.ActiveSelf) return;
        list.AddRange(o.components);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, list, includeInactive);
    }

    // The call takes the component so that it can be a static lambda: a bound method group would be
    // a new delegate at every enable, disable and destroy.
    private void Guard(Component c, Action<Component> call)
    {
        // Saved and put back because callbacks nest: an OnEnable that activates another object
        // returns to the same current engine.
        var previous = Engine.Current;
        Engine.Current = _engine;
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"{c.DisplayName} failed: {e.GetType().Name}: {e.Message}", c);
        }
        finally
        {
            Engine.Current = previous;
        }
    }

    /// <summary>Which frame callbacks a component type overrides, found once per type.</summary>
    private sealed record CallbackInfo(bool Frame, bool AfterFrame, bool Fixed)
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CallbackInfo> Cache = new();

        public static CallbackInfo Of(Type t) => Cache.GetOrAdd(t, static type => new CallbackInfo(
            Overrides(type, nameof(Component.OnFrame)),
            Overrides(type, nameof(Component.OnAfterFrame)),
            Overrides(type, nameof(Component.OnFixedStep))));

        private static bool Overrides(Type type, string name)
        {
            // If A overrides OnFrame and B derives from A without overriding it, B still counts,
            // since the method found is declared in A. A method that merely hides OnFrame with
            // "new" does not, as its base definition is not Component's.
            var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }
}
