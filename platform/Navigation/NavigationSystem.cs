using System.Numerics;
using Tovrel.Platform.Input;
using Tovrel.Platform.Services;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// The engine's navigation: the mesh of the loaded level and the crowd of its enabled agents. The
/// mesh is built when a scene has loaded (and again before the next step when ground or obstacle
/// shapes come or go), from the scene's colliders (those on the walkable layers are ground, other
/// static ones obstacles), its <see cref="NavigationShape"/>s and whatever <see cref="CollectSources"/>
/// adds; <see cref="Build"/> replaces it by hand. Once per frame, after frame callbacks and tasks, the crowd is stepped and the agents'
/// objects follow.
/// <para>
/// The mesh is built on a worker thread wherever nothing can see it being built: after a load that
/// left no agent enabled, and from the moment an agent made switched off brings the system in (agents
/// that wait with theirs off until they have somewhere to go). The shapes are gathered on the calling
/// thread; whatever would have built the mesh itself (the first agent switched on, a query) takes the
/// worker's mesh instead, waiting for it if it is not done, so the game sees the same navigation,
/// at the same moments, as it would had the mesh been built there and then.
/// </para>
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private static readonly Color BoundaryColour = new(1f, 0.35f, 0.3f);
    private static readonly Color InnerColour = new(0.35f, 0.65f, 1f, 0.6f);
    private static readonly Color PathColour = new(1f, 0.9f, 0.2f);

    // Agents per slice when the objects' moves are spread over the cores.
    private const int FollowGrain = 64;
    // As the crowd's own loops (see NavCrowd): fewer agents follow sooner on the calling thread.
    private const int FollowSpreadFrom = 256;

    private readonly List<NavigationAgent> _agents = [];
    private readonly List<NavigationAgent> _alone = [];
    private readonly FollowWork _follow;
    // Enabled agents per object: an agent with another on its object or above it writes or reads a
    // transform that one writes, so its object follows on the calling thread.
    private readonly CarrierCounts _carriers = new();
    private float _followDt;
    private Vector3[] _debugCorners = new Vector3[64];
    private bool _dirty;
    private NavMesh? _mesh;
    private NavCrowd? _crowd;
    // Brought in by an agent made switched off and not asked anything since: until it is, the game
    // behaves as though there were no navigation yet (the mesh is only built ahead meanwhile).
    private bool _latent;
    // A mesh being built on a worker (null inside: no walkable ground), and whether it already stands
    // as the installed one (anything that reads the mesh waits for it) or is the rebuild that is due.
    private Task<NavMesh?>? _ahead;
    private bool _aheadStands;

    /// <summary>Runs after the frame callbacks and tasks that set destinations, before animation.</summary>
    public override int Order => 100;

    public NavigationSystem() => _follow = new FollowWork(this);

    public NavMesh? Mesh
    {
        get
        {
            FinishStanding();
            return _mesh;
        }
    }

    public NavCrowd? Crowd
    {
        get
        {
            FinishStanding();
            return _crowd;
        }
    }

    /// <summary>True while a mesh is being built on a worker thread and nothing has taken it yet.</summary>
    public bool BuildingAhead => _ahead is not null;

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>
    /// Raised while a mesh is being gathered from the loaded scenes, after the colliders and shapes are in,
    /// with the source to add to and the mask of the walkable layers (for geometry that is neither).
    /// </summary>
    public event Action<NavMeshSource, int>? CollectSources;

    /// <summary>
    /// While set, the mesh edges (boundary red, inner blue) and every agent's path ahead (yellow) are
    /// added to the engine's <see cref="DebugLines"/> each frame, for the window host to draw.
    /// </summary>
    public bool DebugViewVisible { get; set; }

    /// <summary>The key that toggles <see cref="DebugViewVisible"/> (<see cref="Key.None"/>: no key).</summary>
    public Key DebugViewKey { get; set; } = Key.N;

    /// <summary>
    /// Builds the mesh from <paramref name="source"/> and puts every enabled agent on it where its object
    /// stands. The one entry point for level geometry, whoever gathered it.
    /// </summary>
    public NavMesh Build(NavMeshSource source, NavMeshBuildSettings? settings = null)
    {
        _latent = false;
        _ahead = null;
        var mesh = NavMesh.Build(source, settings);
        Install(mesh);
        _dirty = false;
        return mesh;
    }

    /// <summary>Uses an already built mesh (levels that share one, tests). Agents that were walking somewhere go on there.</summary>
    public void Install(NavMesh? mesh)
    {
        _latent = false;
        _ahead = null;
        var crowd = _crowd;
        var going = new (bool HasGoal, Vector3 Goal, bool Stopped)[_agents.Count];
        for (var i = 0; i < _agents.Count; i++)
        {
            var core = _agents[i].core;
            going[i] = (core.hasTarget && core.IsOnMesh, core.Destination, core.IsStopped);
            crowd?.Remove(core);
        }
        _mesh = mesh;
        _crowd = mesh == null ? null : new NavCrowd(mesh);
        if (_crowd == null) return;
        for (var i = 0; i < _agents.Count; i++)
        {
            PlaceAgent(_agents[i]);
            if (!going[i].HasGoal || !_agents[i].core.SetDestination(going[i].Goal)) continue;
            _agents[i].core.IsStopped = going[i].Stopped;
        }
    }

    /// <summary>Builds the mesh from the shapes and colliders of the loaded scenes (no walkable ground: no mesh).</summary>
    public void Rebuild()
    {
        _latent = false;
        _dirty = false;
        _ahead = null;
        var source = Gather(out var config);
        if (source.WalkableTriangleCount == 0)
        {
            Install(null);
            return;
        }
        try
        {
            Build(source, config?.ToBuildSettings());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Failed(e);
        }
    }

    private NavMeshSource Gather(out NavigationMeshSettings? config)
    {
        var source = new NavMeshSource();
        config = Engine.FindFirst<NavigationMeshSettings>();
        foreach (var shape in Engine.FindAll<NavigationShape>())
            if (shape.IsActiveAndEnabled) shape.AddTo(source);
        var walkable = Layers.Mask(config?.WalkableLayers ?? ["Ground", "Terrain"]);
        NavigationColliderSource.Gather(Engine, source, walkable);
        CollectSources?.Invoke(source, walkable);
        return source;
    }

    // Gathers the shapes now and builds their mesh on a worker; standing: it is the installed mesh from now on.
    private void BuildAhead(bool stands)
    {
        var source = Gather(out var config);
        _aheadStands = stands;
        if (stands) _dirty = false;
        if (source.WalkableTriangleCount == 0)
        {
            _ahead = Task.FromResult<NavMesh?>(null);
            return;
        }
        try
        {
            var settings = config?.ToBuildSettings() ?? new NavMeshBuildSettings();
            _ahead = Task.Run(NavMesh? () => NavMesh.Build(source, settings));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            _ahead = Task.FromException<NavMesh?>(e);
        }
    }

    // Installs the mesh built ahead, waiting for it if it is not done yet.
    private void FinishAhead()
    {
        if (_ahead is not { } ahead) return;
        _ahead = null;
        _dirty = false;
        NavMesh? mesh;
        try
        {
            mesh = ahead.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Failed(e);
            return;
        }
        Install(mesh);
    }

    private void FinishStanding()
    {
        if (_aheadStands) FinishAhead();
    }

    private void Failed(Exception e)
    {
        Engine.Log.Error($"Navigation mesh could not be built: {e.Message}");
        Install(null);
    }

    /// <summary>The nearest mesh point within <paramref name="maxDistance"/>; false without a mesh or when none is that close.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        _latent = false;
        EnsureMesh();
        hit = default;
        return Mesh != null && Mesh.SamplePosition(point, maxDistance, out hit);
    }

    /// <summary>A straight-line path over the mesh; false without a mesh or when an end is off it.</summary>
    public bool FindPath(Vector3 start, Vector3 end, NavPath path)
    {
        _latent = false;
        EnsureMesh();
        return Mesh != null && Mesh.FindPath(start, end, path);
    }

    internal void MarkDirty()
    {
        _dirty = true;
        _latent = false;
        // Built from shapes that have changed since: the rebuild that is due gathers them afresh.
        _ahead = null;
    }

    internal void Register(NavigationAgent agent)
    {
        if (_agents.Contains(agent)) return;
        // The first agent switched on is where the navigation came in for the game: the mesh is due, as on creation.
        _latent = false;
        FinishStanding();
        _agents.Add(agent);
        _carriers.Add(agent.SceneObject);
        if (_crowd != null) PlaceAgent(agent);
    }

    internal void Unregister(NavigationAgent agent)
    {
        if (!_agents.Remove(agent)) return;
        _carriers.Remove(agent.SceneObject);
        _crowd?.Remove(agent.core);
        agent.wroteTransform = false;
    }

    protected internal override void Attached()
    {
        // Created by the first agent or shape of a scene that is loading, or by a query afterwards.
        _dirty = true;
        _latent = true;
    }

    protected internal override void SceneLoaded(Scene scene)
    {
        if (_latent) BuildAhead(stands: false);
        else if (_agents.Count == 0) BuildAhead(stands: true);
        else Rebuild();
    }

    protected internal override void Frame(float deltaTime)
    {
        if (_latent)
        {
            if (_ahead is null) BuildAhead(stands: false);
            return;
        }
        if (DebugViewKey != Key.None && Engine.FindSystem<InputSystem>() is { } input && input.KeyPressed(DebugViewKey))
            DebugViewVisible = !DebugViewVisible;
        // A standing mesh still building is waited for by whoever reads it; with no agent, nothing here does.
        if (_aheadStands && _ahead is { IsCompleted: false } && _agents.Count == 0) return;
        EnsureMesh();
        if (_crowd == null) return;
        for (var i = 0; i < _agents.Count; i++) _agents[i].SyncFromTransform();
        _crowd.Step(deltaTime);
        // Objects that share no transform with another agent follow on the workers; each run of them
        // is done before the next agent that does share, so the moves happen in the agents' order.
        _followDt = deltaTime;
        var spread = ParallelWork.MaxThreads > 1;
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (!agent.core.IsOnMesh) continue;
            if (spread && !_carriers.SharesTransforms(agent))
            {
                agent.PrepareToFollowAlone();
                _alone.Add(agent);
                continue;
            }
            FollowGathered();
            agent.Follow(deltaTime);
        }
        FollowGathered();
        if (DebugViewVisible) DrawDebugView();
    }

    private void FollowGathered()
    {
        if (_alone.Count == 0) return;
        try
        {
            ParallelWork.For(_alone.Count, FollowGrain, _follow, FollowSpreadFrom);
        }
        finally
        {
            _alone.Clear();
        }
    }

    /// <summary>The workers' loop over the gathered agents.</summary>
    private sealed class FollowWork(NavigationSystem system) : RangeWork
    {
        public override void Run(int start, int end, int worker)
        {
            var alone = system._alone;
            for (var i = start; i < end; i++) alone[i].Follow(system._followDt);
        }
    }

    private void DrawDebugView()
    {
        if (Mesh is null) return;
        var lines = Engine.GetSystem<DebugLines>();
        var lift = new Vector3(0, 0.05f, 0);
        foreach (var edge in Mesh.Edges)
            lines.Add(edge.A + lift, edge.B + lift, edge.IsBoundary ? BoundaryColour : InnerColour);
        if (_debugCorners.Length < Mesh.PolygonCount + 2) _debugCorners = new Vector3[Mesh.PolygonCount + 2];
        for (var i = 0; i < _agents.Count; i++)
        {
            var n = _agents[i].CopyPathCorners(_debugCorners);
            for (var k = 1; k < n; k++) lines.Add(_debugCorners[k - 1] + lift, _debugCorners[k] + lift, PathColour);
        }
    }

    // The rebuild that is due takes the mesh built ahead where there is one.
    private void EnsureMesh()
    {
        FinishStanding();
        if (!_dirty) return;
        if (_ahead is not null) FinishAhead();
        else Rebuild();
    }

    private void PlaceAgent(NavigationAgent agent)
    {
        _crowd!.Add(agent.core, agent.Transform.Position);
        agent.wroteTransform = false;
        if (agent.core.IsOnMesh && agent.UpdatePosition) agent.WriteTransform();
    }
}
