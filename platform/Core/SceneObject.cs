using System.Numerics;

namespace Tovrel.Platform;

/// <summary>
/// A named node of a scene: a transform, a tag, a layer, an active flag and a list of components.
/// New objects are created in the engine's active scene; templates live outside any scene and are
/// inert until cloned with <see cref="Engine.Clone(SceneObject, Vector3?, Quaternion?, Transform?)"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string _tag = Tags.Untagged;
    private int _layer;
    private bool _activeSelf = true;
    internal readonly List<Component> components = new();
    internal Scene? scene;
    internal bool pendingDestroy;

    /// <summary>Creates an empty object at the origin of the current engine's active scene.</summary>
    public SceneObject(string name) : this(Engine.Current, name, null) { }

    /// <summary>Creates an empty object under <paramref name="parent"/> (in the parent's scene).</summary>
    public SceneObject(string name, Transform? parent) : this(parent?.SceneObject.Engine ?? Engine.Current, name, parent) { }

    internal SceneObject(Engine engine, string name, Transform? parent, Scene? sceneOverride = null, bool detached = false)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            scene = parent.SceneObject.scene;
            Transform.SetParent(parent, keepWorldPose: false);
        }
        else if (!detached)
        {
            scene = sceneOverride ?? engine.Scenes.ActiveScene;
            scene.AddRoot(this);
        }
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public override string DisplayName => Name;

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null for templates.</summary>
    public Scene? Scene => scene;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Layer index, 0..31; names come from <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, Layers.Count - 1);
    }

    public string LayerName
    {
        get => Layers.NameOf(_layer);
        set => Layer = Layers.Require(value);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (scene is null || !scene.IsLoaded) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        AfterHierarchyActivityChange(was);
    }

    /// <summary>Sets the flag without running lifecycle: for objects that are still being built.</summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void AfterHierarchyActivityChange(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (wasActive == now) return;
        if (now) Engine.Lifecycle.Activate(this);
        else Engine.Lifecycle.Deactivate(this);
    }

    internal void OnParentChanged()
    {
        var newScene = Transform.Parent?.SceneObject.scene;
        if (Transform.Parent is not null)
        {
            scene?.RemoveRoot(this);
            SetSceneRecursive(newScene);
        }
        else
        {
            if (scene is not null) scene.AddRoot(this);
        }
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetSceneRecursive(s);
    }

    internal void MoveToScene(Scene s)
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        scene?.RemoveRoot(this);
        SetSceneRecursive(s);
        s.AddRoot(this);
    }

    internal int RootIndex() => scene?.IndexOfRoot(this) ?? 0;

    internal void SetRootIndex(int index) => scene?.MoveRoot(this, index);

    /// <summary>Keeps this object (a root object) alive across scene loads.</summary>
    public void SurviveSceneLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        MoveToScene(Engine.Scenes.SurvivorScene);
    }

    /// <summary>All components on this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (the scene loader sets its fields before attaching).</summary>
    internal void AttachComponent(Component c, bool runLifecycle = true)
    {
        c.SceneObject = this;
        components.Add(c);
        if (runLifecycle && ActiveInHierarchy) Engine.Lifecycle.ActivateComponent(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of the kind on this object or its descendants, self first, then depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of the kind on this object and its descendants, self first, then depth-first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, results, includeInactive);
    }

    private static void Collect<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        o.GetComponents(results);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            Collect(child.SceneObject, results, includeInactive);
        }
    }

    /// <summary>Nearest component of the kind on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            t.SceneObject.GetComponents(list);
        }
        return list;
    }

    /// <summary>Destroys the object, its children and their components at the end of the frame, or after a delay.</summary>
    public void Destroy(float delay = 0f) => Engine.Destroy(this, delay);
}
