namespace Tovrel.Platform.Animation;

/// <summary>
/// The shared description of how a kind of character animates: its parameters and its layers of
/// states and transitions. One controller serves every animator that names it; each animator keeps
/// its own parameter values and playback. Animators compile the controller when they first play it:
/// build it completely before, or call <see cref="MarkChanged"/> after changing it so they rebind.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    [NonSerialized] private ControllerPlan? _plan;

    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorLayer> Layers = new();

    /// <summary>Bumped by <see cref="MarkChanged"/>; animators compare it to know when to rebind.</summary>
    public int Version { get; private set; }

    public void MarkChanged()
    {
        Version++;
        _plan = null;
    }

    public AnimatorParameter AddFloat(string name, float value = 0f) => Add(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Float, DefaultFloat = value });

    public AnimatorParameter AddInt(string name, int value = 0) => Add(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Int, DefaultInt = value });

    public AnimatorParameter AddBool(string name, bool value = false) => Add(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Bool, DefaultBool = value });

    public AnimatorParameter AddTrigger(string name) => Add(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Trigger });

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer { Name = name, Weight = weight };
        Layers.Add(layer);
        MarkChanged();
        return layer;
    }

    /// <summary>Layer 0, created when the controller has none yet.</summary>
    public AnimatorLayer BaseLayer => Layers.Count > 0 ? Layers[0] : AddLayer("Base");

    public AnimatorParameter? FindParameter(string name) => Parameters.Find(p => p.Name == name);

    public int LayerIndex(string name) => Layers.FindIndex(l => l.Name == name);

    private AnimatorParameter Add(AnimatorParameter p)
    {
        var existing = Parameters.FindIndex(q => q.Name == p.Name);
        if (existing >= 0) Parameters[existing] = p;
        else Parameters.Add(p);
        MarkChanged();
        return p;
    }

    internal ControllerPlan Plan(GameLog? log) => _plan ??= ControllerPlan.Compile(this, log);
}
