namespace Tovrel.Platform;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
///
/// Lifecycle, in the order the engine calls it (override only what you need; an override of a frame
/// callback is what puts the component on that callback's list, so empty ones cost nothing):
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, the first time the object is active in the hierarchy, even if the
///   component itself is disabled. All fields set by the scene file are in place; the object's other
///   components exist, but may not be created yet. Within one activation, components are created
///   object by object in hierarchy order (parent first, then children depth-first), each component
///   followed by its <see cref="OnEnable"/>.</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled while its object is active.</item>
/// <item><see cref="OnStart"/>: once, before the component's first fixed step or frame callback. Starts
///   that become due together run children before parents, so a component may rely on the components of
///   its children having started (a die relies on its faces).</item>
/// <item>Each frame: input is sampled; zero or more <see cref="OnFixedStep"/> calls, each followed by the
///   physics step and its contact callbacks; <see cref="OnFrame"/>; frame tasks resumed from next-frame,
///   seconds and until waits; engine systems (navigation, animation); <see cref="OnAfterFrame"/>; tasks
///   waiting for the end of the frame; then destruction of what was destroyed; then rendering.</item>
/// <item><see cref="OnDisable"/>: when the component is disabled, its object deactivated, or before it is
///   destroyed. Deactivating the object also stops the component's frame tasks.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which it (or its object) was destroyed.
///   After that the component compares equal to null and its tasks are gone.</item>
/// </list>
/// Components on objects that are not in a loaded scene (templates) receive no callbacks.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool isEnabledAndActive;
    internal bool pendingDestroy;
    internal int frameSlot = -1;
    internal int afterFrameSlot = -1;
    internal int fixedSlot = -1;
    internal List<FrameTask>? tasks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public GameTime Time => SceneObject.Engine.Time;

    public GameLog Log => SceneObject.Engine.Log;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public override string DisplayName => $"{SceneObject?.Name} ({GetType().Name})";

    /// <summary>Disabled components get no frame, fixed-step or contact callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Engine.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy of a loaded scene.</summary>
    public bool IsActiveAndEnabled => isEnabledAndActive;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a frame task owned by this component; it runs until its first wait right away.</summary>
    public FrameTask StartTask(IEnumerator<object?> routine) => Engine.Tasks.Start(this, routine);

    public FrameTask StartTask(System.Collections.IEnumerator routine) => Engine.Tasks.Start(this, routine);

    public void StopTask(FrameTask? task)
    {
        if (task is not null && ReferenceEquals(task.Owner, this)) task.Stop();
    }

    public void StopAllTasks() => Engine.Tasks.StopAll(this);

    /// <summary>Destroys this component (not its object) at the end of the frame, or after a delay in seconds.</summary>
    public void Destroy(float delay = 0f) => Engine.Destroy(this, delay);

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFixedStep() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }
}
