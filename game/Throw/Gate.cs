using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Throw;

/// <summary>
/// A barrier between two towers that stays closed (red, lines lit, sparks playing) until every one of
/// its switches has been tripped; then it opens (green, dark). "Reset" closes it and untrips them all.
/// </summary>
public sealed class Gate : Component
{
    public const string PanelMaterial = "Barrier_Panel";
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    public bool m_active;
    public List<ParticleSystem> particles = new();
    public List<LineRenderer> lines = new();
    public List<SceneObject> towers = new();
    public List<MeshRenderer> renderers = new();
    public List<Switch> switches = new();

    /// <summary>The solid part of the barrier: it blocks the way exactly while the gate is closed.</summary>
    public Collider? barrier;

    /// <summary>Raised when the last switch opens the gate.</summary>
    public EventHook onOpen = new();

    [NonSerialized] private bool _painted;
    [NonSerialized] private Action? _onReset;

    public bool Active
    {
        get => m_active;
        set
        {
            if (value == m_active && _painted) return;
            m_active = value;
            _painted = true;
            foreach (var p in particles)
            {
                if (p is null) continue;
                if (value) p.Play();
                else p.Stop();
            }
            foreach (var l in lines)
                if (l is not null) l.Enabled = value;
            if (barrier is not null) barrier.Enabled = value;
            foreach (var r in renderers) Paint(r, value ? Red : Green);
        }
    }

    protected override void OnStart()
    {
        renderers.Clear();
        foreach (var t in towers)
            if (t?.GetComponent<MeshRenderer>() is { } r) renderers.Add(r);
        DoReset();
        _onReset = DoReset;
        EventManager.AddListener("Reset", _onReset);
    }

    protected override void OnDestroy()
    {
        if (_onReset is not null) EventManager.RemoveListener("Reset", _onReset);
    }

    /// <summary>Closes the gate and hands every switch back to it, untripped.</summary>
    public void DoReset()
    {
        Active = true;
        foreach (var s in switches)
        {
            if (s is null) continue;
            s.gate = this;
            s.Tripped = false;
        }
    }

    public void tripSwitch(Switch sw)
    {
        if (sw is null || !switches.Contains(sw)) return;
        sw.Tripped = true;
        foreach (var s in switches)
            if (s is not null && !s.Tripped) return;
        if (!Active) return;
        Active = false;
        Log.Message(Name + " opens");
        onOpen.Invoke();
    }

    private static void Paint(MeshRenderer? r, Color colour)
    {
        if (r is null) return;
        var materials = r.Materials;
        for (var i = 0; i < materials.Length; i++)
            if (materials[i] is { } m && m.ShortName == PanelMaterial) r.OwnMaterialAt(i).SetColor(Material.BaseColorProperty, colour);
    }
}
