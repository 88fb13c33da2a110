namespace Tovrel.Platform;

/// <summary>
/// A per-engine subsystem (input, physics, navigation, animation, camera rig, audio...). Systems are
/// created on first use through <see cref="Engine.GetSystem{T}"/> and called at fixed points of the
/// frame, in ascending <see cref="Order"/>:
/// <see cref="BeginFrame"/> before anything else, <see cref="FixedStep"/> after the fixed-step callbacks
/// of each step, <see cref="Frame"/> after the frame callbacks and tasks, <see cref="AfterFrame"/> after
/// the after-frame callbacks, <see cref="EndFrame"/> after destruction, right before rendering.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first at every hook.</summary>
    public virtual int Order => 0;

    protected internal virtual void Attached() { }

    protected internal virtual void BeginFrame(float deltaTime) { }

    protected internal virtual void FixedStep(float fixedDeltaTime) { }

    protected internal virtual void Frame(float deltaTime) { }

    protected internal virtual void AfterFrame(float deltaTime) { }

    protected internal virtual void EndFrame() { }

    /// <summary>Called after a scene was loaded and its objects created and enabled (before they start).</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }

    /// <summary>Called before the objects of a scene are destroyed by a scene change.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }

    protected internal virtual void Shutdown() { }
}
