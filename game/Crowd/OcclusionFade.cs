using System.Collections;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Crowd;

/// <summary>
/// Scenery that gets out of the way: told to hide, it fades out over two seconds, stays see-through
/// for ten, then comes back; "Reset" brings it back at once.
/// </summary>
public sealed class OcclusionFade : Component
{
    public const float FadeRate = 0.5f;
    public const float HiddenSeconds = 10f;

    public MeshRenderer? meshRenderer;

    [NonSerialized] private FrameTask? _fade;
    [NonSerialized] private Action? _onReset;
    [NonSerialized] private bool _madeTransparent;

    /// <summary>Fading or faded: a further <see cref="Hide"/> changes nothing until it is back.</summary>
    public bool Hidden => _fade is { IsRunning: true };

    protected override void OnStart()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        _onReset = Restore;
        EventManager.AddListener("Reset", _onReset);
    }

    protected override void OnDestroy()
    {
        if (_onReset is not null) EventManager.RemoveListener("Reset", _onReset);
    }

    public void Hide()
    {
        // One fade at a time: a second one would fight the first for the colour and lose its handle.
        if (meshRenderer is null || Hidden) return;
        _fade = StartTask(Fade());
    }

    private IEnumerator Fade()
    {
        var material = meshRenderer!.OwnMaterial;
        if (!material.Transparent)
        {
            material.Transparent = true;
            _madeTransparent = true;
        }
        float alpha;
        do
        {
            var c = material.Color;
            alpha = c.A - FadeRate * Time.DeltaTime;
            material.Color = c with { A = alpha };
            yield return Wait.NextFrame;
        }
        while (alpha > 0f);
        yield return Wait.Seconds(HiddenSeconds);
        _fade = null;
        Restore();
    }

    public void Restore()
    {
        if (_fade is not null) StopTask(_fade);
        _fade = null;
        if (meshRenderer is null) return;
        var material = meshRenderer.OwnMaterial;
        material.Color = material.Color with { A = 1f };
        // Drawn as a solid again once it is whole: see-through drawing costs a sort and loses depth.
        if (_madeTransparent) material.Transparent = false;
        _madeTransparent = false;
    }
}
