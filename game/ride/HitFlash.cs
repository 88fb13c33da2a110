/*
 * Subscribes to the ragdoll's hit event at start and, on a hit, runs a frame task that whitens the
 * body, waits, then puts the stored colours back.
 */
using System.Collections;
using Tovrel.Platform;

namespace Tovrel;

/// <summary>Flashes a ragdoll's body white for a moment whenever it takes a hit.</summary>
public sealed class HitFlash : Component
{
    public HumanoidBody? body;
    public Color team = Color.White;
    public Color skin = Color.White;
    public float seconds = 0.09f;

    [NonSerialized] private FrameTask? _flash;

    protected override void OnStart()
    {
        if (GetComponent<ActiveRagdoll>() is { } ragdoll) ragdoll.OnHit.AddListener(_ => Flash());
    }

    public void Flash()
    {
        if (body is null) return;
        // A hit during the wait drops the earlier task; left running, its restore would end the
        // new flash early.
        StopTask(_flash);
        _flash = StartTask(FlashRoutine());
    }

    private IEnumerator FlashRoutine()
    {
        body!.SetTeamColour(Color.White);
        body.SetSkinColour(Color.White);
        yield return Wait.Seconds(seconds);
        body.SetTeamColour(team);
        body.SetSkinColour(skin);
    }
}
