using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Input;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Rendering;

namespace Tovrel.Showcases;

/// <summary>
/// The navigation showcase: gives the scene's ground and obstacle shapes a look, spreads a crowd of
/// agents over the ground and sends all of them to the point under the pointer while it is held. With
/// nobody pointing, the target moves on its own every few seconds, so an unattended run shows the
/// crowd at work. N toggles the navigation debug view (see <see cref="NavigationSystem.DebugViewKey"/>).
/// </summary>
public sealed class NavigationShowcase : Component
{
    private static readonly Color GroundColour = Color.FromBytes(0x6F, 0xA8, 0x5E);
    private static readonly Color ObstacleColour = Color.FromBytes(0x6B, 0x58, 0x48);
    private static readonly Color MarkerColour = Color.FromBytes(0xFF, 0x4F, 0x5E);

    private readonly List<NavigationAgent> _agents = [];
    private SceneObject? _marker;
    private float _sinceInput;

    [ValueRange(0, 5000)]
    public int AgentCount { get; set; } = 200;

    /// <summary>Agents start at random points within this distance of the showcase object.</summary>
    [ValueRange(0, 1000)]
    public float SpawnRadius { get; set; } = 30f;

    [ValueRange(0, 100)]
    public float AgentSpeed { get; set; } = 4f;

    [ValueRange(0.01, 100)]
    public float AgentRadius { get; set; } = 0.45f;

    /// <summary>Seconds without pointer input before the target moves on its own (0: never).</summary>
    public float WanderSeconds { get; set; } = 6f;

    public Vector3 Target { get; private set; }

    public IReadOnlyList<NavigationAgent> Crowd => _agents;

    protected override void OnStart()
    {
        var nav = Engine.GetSystem<NavigationSystem>();
        foreach (var shape in Engine.FindAll<NavigationShape>()) Dress(shape);
        var palette = new Material[6];
        for (var i = 0; i < palette.Length; i++) palette[i] = new Material($"Agent {i}", Color.FromHsv(i / (float)palette.Length, 0.65f, 0.95f));
        var centre = Transform.Position;
        for (var i = 0; i < AgentCount; i++)
        {
            var spot = centre;
            for (var attempt = 0; attempt < 20; attempt++)
            {
                var p = centre + new Vector3(Engine.Random.Range(-SpawnRadius, SpawnRadius), 0, Engine.Random.Range(-SpawnRadius, SpawnRadius));
                if (!nav.SamplePosition(p, 1f, out var hit)) continue;
                spot = hit.Position;
                break;
            }
            _agents.Add(Spawn(i, spot, palette[i % palette.Length]));
        }

        _marker = new SceneObject("Target");
        var look = new SceneObject("Look", _marker.Transform);
        look.Transform.LocalScale = new Vector3(2f, 0.08f, 2f);
        look.AddComponent<MeshFilter>().Shape = MeshShape.Cylinder;
        look.AddComponent<MeshRenderer>().Material = new Material("Target", MarkerColour);
        MoveTarget(RandomGround(nav));
    }

    protected override void OnFrame()
    {
        var input = Engine.GetSystem<InputSystem>();
        var nav = Engine.GetSystem<NavigationSystem>();
        if (input.PointerHeld && Camera.Main is { } camera)
        {
            _sinceInput = 0;
            var ray = camera.ScreenPointToRay(input.PointerPosition);
            if (ray.Direction.Y < -1e-3f)
            {
                var ground = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
                // Dragging sets a new goal only once it moved a little, not every frame.
                if (Vector3.DistanceSquared(ground, Target) > 0.25f && nav.SamplePosition(ground, 5f, out var hit)) MoveTarget(hit.Position);
            }
            return;
        }
        _sinceInput += Time.DeltaTime;
        if (WanderSeconds > 0 && _sinceInput >= WanderSeconds)
        {
            _sinceInput = 0;
            MoveTarget(RandomGround(nav));
        }
    }

    private void MoveTarget(Vector3 point)
    {
        Target = point;
        if (_marker != null) _marker.Transform.Position = point;
        foreach (var agent in _agents) agent.SetDestination(point);
    }

    private Vector3 RandomGround(NavigationSystem nav)
    {
        for (var attempt = 0; attempt < 30; attempt++)
        {
            var p = Transform.Position + new Vector3(Engine.Random.Range(-SpawnRadius, SpawnRadius), 0, Engine.Random.Range(-SpawnRadius, SpawnRadius));
            if (nav.SamplePosition(p, 1f, out var hit)) return hit.Position;
        }
        return Target;
    }

    private NavigationAgent Spawn(int index, Vector3 at, Material material)
    {
        var root = new SceneObject($"Agent {index}");
        root.Transform.Position = at;
        var body = new SceneObject("Body", root.Transform);
        var d = AgentRadius * 2;
        body.Transform.LocalScale = new Vector3(d, d, d);
        body.Transform.LocalPosition = new Vector3(0, d, 0);
        body.AddComponent<MeshFilter>().Shape = MeshShape.Capsule;
        body.AddComponent<MeshRenderer>().Material = material;
        var agent = root.AddComponent<NavigationAgent>();
        agent.Speed = AgentSpeed * Engine.Random.Range(0.85f, 1.15f);
        agent.Acceleration = 12f;
        agent.Radius = AgentRadius;
        agent.AngularSpeed = 360f;
        return agent;
    }

    /// <summary>Gives a ground or obstacle shape a mesh of its size, unless its object already shows one.</summary>
    private static void Dress(NavigationShape shape)
    {
        if (shape.GetComponentInChildren<MeshRenderer>() != null) return;
        var look = new SceneObject("Look", shape.Transform);
        look.Transform.LocalPosition = shape.Center;
        var filter = look.AddComponent<MeshFilter>();
        Color colour;
        if (shape.Role == NavigationShapeRole.ObstacleCylinder)
        {
            filter.Shape = MeshShape.Cylinder;
            look.Transform.LocalScale = new Vector3(shape.Size.X, shape.Size.Y / 2, shape.Size.X);
            colour = ObstacleColour;
        }
        else
        {
            filter.Shape = MeshShape.Box;
            look.Transform.LocalScale = shape.Size;
            colour = shape.Role == NavigationShapeRole.Ground ? GroundColour : ObstacleColour;
        }
        look.AddComponent<MeshRenderer>().Material = new Material(shape.Name, colour);
    }
}
