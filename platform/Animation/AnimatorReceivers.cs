/*
 * Holds, for each kind of receiver, one list that Scan rebuilds from the owner's components and
 * one that Add and Remove keep for receivers from elsewhere. The Any properties, Motion, IK and
 * Event read these lists as they stand, so Scan has to run first for the owner's own receivers to
 * be seen. Motion, IK and Event all go through Call, which decides whether a receiver takes part
 * and catches its exceptions.
 */
namespace Tovrel.Platform.Animation;

/// <summary>
/// Who an animator calls back: the receivers among the components of its own object (found again
/// whenever that object's component count changes) and those registered from elsewhere. A disabled
/// component is skipped; one that throws is logged and the others still run.
/// </summary>
internal sealed class AnimatorReceivers
{
    private readonly List<IAnimatorIKReceiver> _ik = new();
    private readonly List<IRootMotionReceiver> _motion = new();
    private readonly List<IClipEventReceiver> _events = new();
    private List<IAnimatorIKReceiver>? _addedIK;
    private List<IRootMotionReceiver>? _addedMotion;
    private List<IClipEventReceiver>? _addedEvents;
    /// <summary>
    /// No count is -1, so the first Scan always builds the lists.
    /// </summary>
    private int _scanned = -1;

    /// <summary>
    /// Disabled receivers count too, as the enabled state is checked only in Call.
    /// </summary>
    public bool AnyIK => _ik.Count > 0 || _addedIK is { Count: > 0 };

    public bool AnyEvents => _events.Count > 0 || _addedEvents is { Count: > 0 };

    public bool AnyMotion => _motion.Count > 0 || _addedMotion is { Count: > 0 };

    public void Add(IAnimatorIKReceiver r) => AddOnce(ref _addedIK, r);

    public void Remove(IAnimatorIKReceiver r) => _addedIK?.Remove(r);

    public void Add(IRootMotionReceiver r) => AddOnce(ref _addedMotion, r);

    public void Remove(IRootMotionReceiver r) => _addedMotion?.Remove(r);

    public void Add(IClipEventReceiver r) => AddOnce(ref _addedEvents, r);

    public void Remove(IClipEventReceiver r) => _addedEvents?.Remove(r);

    public void Scan(SceneObject owner)
    {
        var components = owner.Components;
        if (components.Count == _scanned) return;
        _scanned = components.Count;
        _ik.Clear();
        _motion.Clear();
        _events.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // One component can implement several of these interfaces and then joins each matching
            // list.
            if (c is IAnimatorIKReceiver ik) _ik.Add(ik);
            if (c is IRootMotionReceiver m) _motion.Add(m);
            if (c is IClipEventReceiver e) _events.Add(e);
        }
    }

    /// <summary>Tells the motion receivers; false when there was none to tell.</summary>
    public bool Motion(Animator animator)
    {
        var called = false;
        // The |= does not short-circuit, so later receivers still run after one has returned true.
        // The static lambda captures nothing, which spares a closure per call.
        foreach (var r in _motion) called |= Call(r, animator, static (r, a, _, _) => r.OnMotionComputed(a), 0, null, "on motion computed");
        if (_addedMotion is not null)
            foreach (var r in _addedMotion) called |= Call(r, animator, static (r, a, _, _) => r.OnMotionComputed(a), 0, null, "on motion computed");
        return called;
    }

    /// <summary>Runs one IK pass; false when no receiver took part.</summary>
    public bool IK(Animator animator, int layer)
    {
        var called = false;
        foreach (var r in _ik) called |= Call(r, animator, static (r, a, l, _) => r.OnIKPass(a, l), layer, null, "in its IK pass");
        if (_addedIK is not null)
            foreach (var r in _addedIK) called |= Call(r, animator, static (r, a, l, _) => r.OnIKPass(a, l), layer, null, "in its IK pass");
        return called;
    }

    public void Event(Animator animator, string name)
    {
        foreach (var r in _events) Call(r, animator, static (r, a, _, n) => r.OnClipEvent(a, n!), 0, name, "on a clip event");
        if (_addedEvents is not null)
            foreach (var r in _addedEvents) Call(r, animator, static (r, a, _, n) => r.OnClipEvent(a, n!), 0, name, "on a clip event");
    }

    /// <summary>
    /// Returns false only for a component that is not active and enabled; a receiver that is no
    /// Component is always called. One that throws still yields true, so Motion reports the move as
    /// handled and the animator does not move the object itself.
    /// </summary>
    private static bool Call<T>(T receiver, Animator animator, Action<T, Animator, int, string?> call, int layer, string? name, string what)
        where T : class
    {
        if (receiver is Component c && !c.IsActiveAndEnabled) return false;
        try
        {
            call(receiver, animator, layer, name);
        }
        catch (Exception e)
        {
            animator.Log.Error($"{(receiver as Component)?.DisplayName ?? receiver.GetType().Name} failed {what}: {e.GetType().Name}: {e.Message}", animator);
        }
        return true;
    }

    /// <summary>
    /// Takes the field by ref so the list is created on the first Add. Adding the same receiver
    /// again changes nothing, so one Remove is enough.
    /// </summary>
    private static void AddOnce<T>(ref List<T>? list, T item)
    {
        list ??= new();
        if (!list.Contains(item)) list.Add(item);
    }
}
