using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Runner;

/// <summary>
/// One gate of a group standing side by side: the player passes through one of them, and the whole
/// group (every collider on its layer within ten units) switches off, so only one counts.
/// </summary>
public sealed class MultiplierGate : Component, ITriggerListener
{
    public const float GroupRadius = 10f;

    public Collider? collider;
    public Color colour = Color.White;
    public MeshRenderer? mesh;
    public List<Collider> neighbours = new();

    /// <summary>Raised when the player passes this gate (not its neighbours).</summary>
    public EventHook onPassed = new();

    protected override void OnStart()
    {
        mesh = GetComponent<MeshRenderer>();
        if (mesh is not null)
        {
            var m = mesh.OwnMaterial;
            m.SetColor(Material.BaseColorProperty, colour with { A = m.Color.A });
        }
        neighbours.Clear();
        var world = Engine.GetSystem<PhysicsWorld>();
        world.OverlapSphere(Transform.Position, GroupRadius, neighbours, Layers.MaskOf(SceneObject.Layer), hitTriggers: true);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (collider is { Enabled: false }) return;
        if (collider is not null) collider.Enabled = false;
        foreach (var n in neighbours)
            if (n is not null) n.Enabled = false;
        Log.Message("Passed " + Name);
        onPassed.Invoke();
    }
}
