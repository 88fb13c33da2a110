using Tovrel.Platform;

namespace Tovrel;

/// <summary>
/// Marks a level as a first-person ride (the ride's scripted players take such levels) and keeps
/// its teaching hint up until the first shot.
/// </summary>
public sealed class RideLevel : Component
{
    public FPShooter? shooter;
    public FPPlayer? player;
    public SceneObject? hint;

    /// <summary>Whether a ride level is open.</summary>
    public static bool IsOpen(Engine engine) => engine.FindFirst<RideLevel>() is not null;

    protected override void OnFrame()
    {
        if (hint is not null && hint.ActiveSelf && shooter is not null && shooter.shots.Value > 0f) hint.SetActive(false);
    }
}
