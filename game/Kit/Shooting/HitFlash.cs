using System.Collections;
using Tovrel.Kit.Characters;
using Tovrel.Platform;

namespace Tovrel.Kit.Shooting;

/// <summary>Makes a character's body glow white for a moment each time it is hit, so that every hit reads on screen.</summary>
public sealed class HitFlash : Component
{
    public HumanoidBody? body;
    public float seconds = 0.08f;
    public Color glow = new(1f, 1f, 1f, 1f);

    [NonSerialized] private FrameTask? _flash;

    protected override void OnCreate() => body ??= GetComponentInChildren<HumanoidBody>();

    public void Flash()
    {
        if (body is null || !IsActiveAndEnabled) return;
        StopTask(_flash);
        _flash = StartTask(Glow());
    }

    private IEnumerator Glow()
    {
        // The parts get materials of their own on the first hit only; untouched characters keep sharing theirs.
        Paint(glow);
        yield return Wait.Seconds(seconds);
        Paint(Color.Black);
    }

    private void Paint(Color emission)
    {
        foreach (var part in body!.Parts)
            if (part != null && part.Enabled) part.OwnMaterial.Emission = emission;
    }
}
