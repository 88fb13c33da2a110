using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Ride;

/// <summary>
/// "--bot novice" on a ride: a first-time player doing what the hints say. While the view moves it
/// waits; once the ride has stood still a moment it taps, with a person's late sight and scatter: a
/// barrel when red enemies crowd round it and no green one does, else the body of the nearest red
/// enemy on its feet, else the top of a green one's hat. After each tap it watches a moment.
/// </summary>
public sealed class RideNovice : NovicePlayer<RideSight>
{
    /// <summary>Seconds the view must have stood still before the rider reads it as stopped.</summary>
    public const float SettleSeconds = 0.3f;

    /// <summary>Farthest an enemy looks close enough to be worth a tap, in metres (farther ones stand small, on pads ahead).</summary>
    public const float TappableDistance = 13f;

    /// <summary>How close to a barrel an enemy looks to stand in its blast, in metres.</summary>
    public const float BarrelReach = 2.6f;

    private Vector3 _lastEye;
    private bool _seenEye;
    private float _still;

    protected override RideSight Look(Engine engine, ScreenView screen)
    {
        if (engine.GetSystem<RenderWorld>().MainCamera is not { } camera) return RideSight.Nothing;
        var eye = camera.Transform.Position;
        var dt = engine.Time.UnscaledDeltaTime > 0f ? engine.Time.UnscaledDeltaTime : 1f / 60f;
        _still = _seenEye && Vector3.DistanceSquared(eye, _lastEye) < 1e-6f ? _still + dt : 0f;
        _lastEye = eye;
        _seenEye = true;

        var enemies = new List<RideSight.Enemy>();
        var standing = new List<(Vector3 At, bool Green)>();
        foreach (var e in engine.FindAll<AIEnemy>())
        {
            if (e.Ragdoll?.physicalAnimator?.Transform is not { } root) continue;
            var chest = root.FindDeep("Chest");
            var head = root.FindDeep("Head");
            var hips = root.FindDeep("Hips");
            if (chest is null || head is null || hips is null) continue;
            if (!screen.TrySee(chest.Position, out var body)) continue;
            var green = LooksGreen(e);
            // On its feet: head well above hips, and hips near the ground (not lying, not flung into the air).
            var upright = head.Position.Y - hips.Position.Y > 0.35f && hips.Position.Y - e.Transform.Position.Y < 1.4f;
            if (upright) standing.Add((hips.Position, green));
            var distance = Vector3.Distance(eye, chest.Position);
            if (distance > TappableDistance) continue;
            // Told to spare the body, a person aims at the top of a hat: a tap that lands short still meets the hat.
            Vector2? hat = null;
            if (e._hat?.GetComponent<Hat>() is { KnockedOff: false } h && screen.TrySee(h.Transform.Position + new Vector3(0f, 0.3f, 0f), out var crown))
                hat = crown;
            enemies.Add(new RideSight.Enemy(body, hat, green, upright, distance));
        }

        var barrels = new List<RideSight.Keg>();
        foreach (var b in engine.FindAll<Barrel>())
        {
            var middle = b.Transform.Position + new Vector3(0f, 0.55f, 0f);
            if (b.Exploded || Vector3.Distance(eye, middle) > TappableDistance || !screen.TrySee(middle, out var at)) continue;
            var red = 0;
            var greenNear = 0;
            foreach (var (pos, green) in standing)
            {
                var flat = pos - b.Transform.Position;
                flat.Y = 0f;
                if (flat.Length() > BarrelReach) continue;
                if (green) greenNear++;
                else red++;
            }
            barrels.Add(new RideSight.Keg(at, red, greenNear));
        }
        return new RideSight(_still, enemies.ToArray(), barrels.ToArray());
    }

    // What the player sees is the shirt's colour: the spared ones wear green.
    private static bool LooksGreen(AIEnemy enemy)
    {
        if (enemy.GetComponent<HitFlash>()?.body is not { TeamParts.Count: > 0 } body || body.TeamParts[0].Material is not { } material) return false;
        var c = material.Color;
        return c.G > c.R + 0.15f && c.G > c.B;
    }

    protected override void Plan(Engine engine, ScreenView screen, RideSight seen)
    {
        if (seen.StillSeconds < SettleSeconds) return;
        if (Pick(seen) is not { } aim) return;
        TapNear(screen, aim);
        Hand.Wait(0.2f + (float)Random.NextDouble() * 0.25f);
    }

    /// <summary>Where the plain strategy taps next, if anywhere.</summary>
    public static Vector2? Pick(RideSight seen)
    {
        foreach (var b in seen.Barrels)
            if (b.RedNear >= 2 && b.GreenNear == 0) return b.At;
        RideSight.Enemy? nearest = null;
        foreach (var e in seen.Enemies)
            if (!e.Green && e.Standing && (nearest is null || e.Distance < nearest.Value.Distance)) nearest = e;
        if (nearest is { } red) return red.Body;
        foreach (var e in seen.Enemies)
            if (e.Green && e.Hat is { } hat) return hat;
        return null;
    }
}
