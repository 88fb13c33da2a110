using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Platform;

namespace Tovrel.Shooter;

/// <summary>
/// "--bot novice" on a horde-shooter level: a first-time player doing what the hint says. It puts a
/// thumb down away from the buttons and drags it so that the crosshair goes onto the nearest enemy it
/// can see, aiming at the middle of the body; it holds the thumb still while the gun fires, and
/// corrects by another drag when the crosshair has slipped off. It learns how far the crosshair moves
/// for a drag from what it saw its last drags do. It takes a weapon only when a line beside its
/// button points it out, and the arrow to the next cover when it shows. It never reads the game's
/// state: only what is on screen, as late as a person sees it.
/// </summary>
public sealed class ShooterNovice : NovicePlayer<ShooterNovice.Sight>
{
    /// <summary>A living enemy on screen: which one it is (as the eye follows it), where its body shows and how near it looks.</summary>
    public readonly record struct Enemy(int Id, Vector2 Body, float Distance);

    /// <summary>What the player sees in one frame.</summary>
    public sealed record Sight(
        float At,
        bool Playing,
        bool CrossShown,
        Vector2 Cross,
        bool Red,
        IReadOnlyList<Enemy> Enemies,
        Vector2? NextCover,
        Vector2? NewWeapon);

    // A guess at how far the crosshair moves for a pixel of drag, before the player has seen it; a
    // person starts careful, so the guess is on the high side and the first drags fall short.
    private const float FirstGuess = 2.5f;
    // A person moves most of the way and then looks again.
    private const float Reach = 0.8f;
    // Close enough to hold still and wait for the gun, in crosshair pixels.
    private const float Close = 10f;

    private float _gain = FirstGuess;
    private Vector2 _finger;
    private Vector2? _movedFinger;
    private Vector2 _crossBefore;
    private float _learnAt;
    private Vector2 _lastCross;
    private Sight? _before;
    // How far ahead of a walking enemy the player aims: a person leads a moving target a little.
    private const float LeadSeconds = 0.4f;

    protected override Sight Look(Engine engine, ScreenView screen)
    {
        var playing = StateManager.States.Play is { isActive: true };
        Crosshair? shown = null;
        foreach (var c in engine.FindAll<Crosshair>())
            if (c.IsActiveAndEnabled)
            {
                shown = c;
                break;
            }
        var crossShown = shown is not null && screen.TrySee(WorldOf(shown), out _);
        var enemies = new List<Enemy>();
        var gunner = engine.FindFirst<Player>();
        foreach (var npc in engine.FindAll<NonPlayerCharacter>())
        {
            // A body lying still is plainly no enemy any more.
            if (npc.IsDead || !npc.CompareTag("Enemy")) continue;
            var chest = npc.Transform.FindDeep("Chest") ?? npc.Transform;
            if (!screen.TrySee(chest.Position, out var at)) continue;
            var distance = gunner is null ? 0f : Vector3.Distance(gunner.Transform.Position, npc.Transform.Position);
            enemies.Add(new Enemy(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(npc), at, distance));
        }
        Vector2? next = screen.TryFindPressable(ShooterWinBot.MoveUpButton, out var arrow) ? arrow : null;
        Vector2? weapon = null;
        if (screen.TryLocate(NewWeaponLine, out var line))
            foreach (var slot in ShooterWinBot.Slots)
                // The line stands just left of the button it points out.
                if (screen.TryFindPressable(slot, out var button) && MathF.Abs(button.Y - line.Center.Y) < line.Height
                    && button.X > line.Center.X && button.X - line.Max.X < 200f)
                    weapon = button;
        return new Sight(Clock, playing, crossShown, shown?.ScreenPoint ?? default, shown?.ShowsOnTarget ?? false, enemies, next, weapon);
    }

    /// <summary>The name of the line beside a slot's button that points out a new weapon.</summary>
    public const string NewWeaponLine = "NewWeapon";

    // The reticle is drawn over the aim: the aim's own point is where it shows.
    private static Vector3 WorldOf(Crosshair c) => c.aimTarget?.Position ?? Vector3.Zero;

    protected override void Plan(Engine engine, ScreenView screen, Sight seen)
    {
        if (!seen.Playing)
        {
            LetGo();
            Hand.Wait(0.3f);
            return;
        }
        if (seen.NewWeapon is { } weapon)
        {
            LetGo();
            TapNear(screen, weapon).Wait(0.3f);
            return;
        }
        if (seen.NextCover is { } arrow)
        {
            LetGo();
            TapNear(screen, arrow).Wait(0.5f);
            return;
        }
        var before = _before;
        _before = seen;
        if (Nearest(seen) is not { } target)
        {
            LetGo();
            Hand.Wait(0.25f);
            return;
        }
        var aimAt = target.Body + LeadSeconds * Drift(before, seen, target);
        // A crosshair swept off the screen is still where the player last saw it go.
        var cross = seen.CrossShown ? seen.Cross : _lastCross;
        _lastCross = cross;
        if (seen.CrossShown) Learn(seen);
        if (seen.Red || seen.CrossShown && Vector2.Distance(aimAt, cross) < Close)
        {
            // On target: keep still while the gun fires.
            if (!Hand.IsPressing) PutDown(screen);
            else Hand.Hold(0.2f);
            return;
        }
        if (!Hand.IsPressing)
        {
            PutDown(screen);
            return;
        }
        var want = _finger + (aimAt - cross) * (Reach / _gain);
        if (!InThumbRoom(screen, want))
        {
            // The thumb would run into the buttons or off the edge: lift it and start again nearer the middle.
            LetGo();
            return;
        }
        var end = Scatter(screen, want);
        var seconds = DragSeconds();
        _movedFinger = seen.CrossShown ? end - _finger : null;
        _crossBefore = cross;
        _learnAt = Clock + seconds + Limits.ReactionSeconds - 0.02f;
        Hand.MoveTo(end, seconds).Hold(Limits.ReactionSeconds);
        _finger = end;
    }

    // How far the crosshair went for the last drag, once the player has had time to see it.
    private void Learn(Sight seen)
    {
        if (_movedFinger is not { } moved || Clock < _learnAt) return;
        _movedFinger = null;
        var drag = moved.Length();
        if (drag < 12f) return;
        var seenGain = Vector2.Distance(seen.Cross, _crossBefore) / drag;
        _gain = Math.Clamp(0.5f * _gain + 0.5f * seenGain, 0.3f, 4f);
    }

    // How fast the enemy moves across the screen, from the last two looks at it.
    private static Vector2 Drift(Sight? before, Sight now, Enemy enemy)
    {
        if (before is null) return Vector2.Zero;
        var dt = now.At - before.At;
        if (dt < 0.05f || dt > 1.5f) return Vector2.Zero;
        foreach (var e in before.Enemies)
            if (e.Id == enemy.Id) return (enemy.Body - e.Body) / dt;
        return Vector2.Zero;
    }

    private static Enemy? Nearest(Sight seen)
    {
        Enemy? best = null;
        foreach (var e in seen.Enemies)
            if (best is null || e.Distance < best.Value.Distance) best = e;
        return best;
    }

    private void PutDown(ScreenView screen)
    {
        var size = screen.Size;
        _finger = Scatter(screen, new Vector2(0.38f * size.X, 0.58f * size.Y));
        _movedFinger = null;
        Hand.Press(_finger).Hold(0.1f);
    }

    private void LetGo()
    {
        _movedFinger = null;
        if (Hand.IsPressing) Hand.Release();
    }

    // Where a thumb can slide without touching a button: clear of the edges and of the HUD's corners.
    private static bool InThumbRoom(ScreenView screen, Vector2 p)
    {
        var s = screen.Size;
        return p.X > 0.08f * s.X && p.X < 0.7f * s.X && p.Y > 0.25f * s.Y && p.Y < 0.8f * s.Y;
    }
}
