using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Throw;

/// <summary>One of a gate's switches: red until tripped, then green. "Reset" untrips it.</summary>
public sealed class Switch : Component
{
    public bool m_tripped = true;
    public MeshRenderer? render;
    public Gate? gate;

    [NonSerialized] private Action? _onReset;

    public bool Tripped
    {
        get => m_tripped;
        set
        {
            if (value == m_tripped) return;
            m_tripped = value;
            render?.OwnMaterial.SetColor(Material.BaseColorProperty, value ? Gate.Green : Gate.Red);
        }
    }

    protected override void OnStart()
    {
        render = GetComponent<MeshRenderer>();
        // Painted red now even if the gate untripped it before this switch had found its renderer.
        m_tripped = true;
        Tripped = false;
        _onReset = () => Tripped = false;
        EventManager.AddListener("Reset", _onReset);
    }

    protected override void OnDestroy()
    {
        if (_onReset is not null) EventManager.RemoveListener("Reset", _onReset);
    }

    /// <summary>Trips this switch on its gate; for hooks wired in the scene.</summary>
    public void Trip()
    {
        Log.Message(Name + " tripped");
        gate?.tripSwitch(this);
    }
}
