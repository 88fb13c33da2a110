/*
 * Compares the coin balance each frame with the throw price read once at start, and plays or stops
 * its own object's particle system to match.
 */
using Tovrel.Kit.PowerUps;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Battle;

/// <summary>Lights the die's podium while the player has the coins for a throw.</summary>
public sealed class PodiumParticles : Component
{
    public ParticleSystem? particleSystem;
    public FloatReference Coins = new();
    public float cost;

    protected override void OnStart()
    {
        particleSystem = GetComponent<ParticleSystem>();
        particleSystem?.Stop();
        cost = PowerUpManager.GetPowerUpCost(PowerUp.DieThrow);
    }

    protected override void OnFrame()
    {
        if (particleSystem is null) return;
        if (Coins.Value >= cost)
        {
            // Play is called only while nothing is playing, so the effect is not started anew
            // every frame.
            if (!particleSystem.IsPlaying) particleSystem.Play();
        }
        else if (particleSystem.IsPlaying)
        {
            particleSystem.Stop();
        }
    }
}
