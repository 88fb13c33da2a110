using System.Globalization;
using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Throw;

/// <summary>
/// "--bot novice" on a throw level: a first-time player doing what the hint says. Once the bag lies
/// still it picks where the bag should go (the nearest pad still red; once the gate is open, the
/// target, or the ground before the gap when the gate's posts stand in the way), puts a finger on the
/// bag and drags toward that spot, then, finger still down, looks where the arc's crosshair lies and
/// nudges the finger to bring it onto the spot, a couple of times at most, and lets go. After each
/// throw it sees how far the bag rolled on past where the crosshair was and aims that much shorter
/// next time.
/// </summary>
public sealed class ThrowNovice : NovicePlayer<ThrowSight>
{
    // How long the player looks at the arc after moving the finger before deciding again.
    private const float LookSeconds = 0.5f;
    private const int MostNudges = 3;
    private const float CloseEnough = 0.6f;

    // A first guess at how long a drag throws how far: as far as the finger went. The crosshair corrects it.
    private const float FirstGain = 1f;

    private Vector3 _lastBag;
    private float _still;
    private bool _bagKnown;

    private Vector3 _goal;
    private Vector3 _aimSpot;
    private Vector3 _finger;
    private int _nudges;
    private bool _throwing;
    private bool _thrown;
    private Vector3 _crosshairAtRelease;
    private Vector3 _throwDirection;
    private float _rollOn;
    private float _releasedAt = float.NegativeInfinity;

    protected override ThrowSight Look(Engine engine, ScreenView screen)
    {
        var dt = engine.Time.UnscaledDeltaTime > 0f ? engine.Time.UnscaledDeltaTime : 1f / 60f;
        var sight = new ThrowSight { SeenAt = Clock };
        if (engine.FindObject("Bag") is { } bag && screen.TrySee(bag.Transform.Position, out _))
        {
            var at = bag.Transform.Position;
            _still = _bagKnown && Vector3.Distance(at, _lastBag) < 0.004f ? _still + dt : 0f;
            _lastBag = at;
            _bagKnown = true;
            sight = sight with { BagSeen = true, Bag = at, BagStillSeconds = _still };
        }
        else _bagKnown = false;

        foreach (var name in new[] { "PadLeft", "PadRight" })
        {
            if (engine.FindObject(name) is not { } pad || !screen.TrySee(pad.Transform.Position, out _)) continue;
            if (pad.GetComponent<MeshRenderer>()?.Material is not { } look || !(look.Color.R > 0.6f && look.Color.G < 0.4f)) continue;
            sight = sight.RedPads == 0
                ? sight with { RedPads = 1, RedPad0 = pad.Transform.Position }
                : sight with { RedPads = 2, RedPad1 = pad.Transform.Position };
        }

        if (engine.FindObject("Target") is { } target && screen.TrySee(target.Transform.Position, out _))
            sight = sight with { TargetSeen = true, Target = target.Transform.Position };
        var left = engine.FindObject("TowerLeft");
        var right = engine.FindObject("TowerRight");
        if (left is not null && right is not null && screen.TrySee(left.Transform.Position, out _) && screen.TrySee(right.Transform.Position, out _))
            sight = sight with { PostsSeen = true, PostLeft = left.Transform.Position, PostRight = right.Transform.Position };
        sight = sight with { GateOpen = screen.TryRead("TargetHint", out _) };

        if (engine.FindObject("Crosshair") is { ActiveInHierarchy: true } crosshair && screen.TrySee(crosshair.Transform.Position, out _))
            sight = sight with { CrosshairSeen = true, Crosshair = crosshair.Transform.Position, CrosshairOnGround = Vector3.Dot(crosshair.Transform.Forward, Vector3.UnitY) > 0.7f };

        if (screen.TryRead("Throws", out var text) && int.TryParse(text.Split(' ')[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var left2))
            sight = sight with { ThrowsLeft = left2 };
        return sight;
    }

    protected override void Plan(Engine engine, ScreenView screen, ThrowSight seen)
    {
        if (_throwing)
        {
            Nudge(screen, seen);
            return;
        }
        // A sight from before the last throw shows the bag still where it was thrown from.
        if (seen.SeenAt < _releasedAt + 0.2f) return;
        if (!seen.BagSeen || seen.BagStillSeconds < 0.6f || seen.ThrowsLeft <= 0) return;
        if (_thrown)
        {
            Learn(seen);
            _thrown = false;
        }
        Begin(screen, seen, Goal(seen));
    }

    // Where the bag should go next, as the hint and the field show it.
    private static Vector3 Goal(ThrowSight seen)
    {
        var bag = Flat(seen.Bag);
        if (seen.RedPads > 0)
        {
            var a = Flat(seen.RedPad0);
            if (seen.RedPads == 1) return a;
            var b = Flat(seen.RedPad1);
            return Vector3.Distance(a, bag) <= Vector3.Distance(b, bag) ? a : b;
        }
        if (!seen.TargetSeen) return bag;
        var target = Flat(seen.Target);
        return ClearOfPosts(seen, bag, target) ? target : BeforeGap(seen, bag);
    }

    // Whether the way from the bag to a spot passes the gate's line well inside its posts (or never crosses it).
    private static bool ClearOfPosts(ThrowSight seen, Vector3 from, Vector3 to)
    {
        if (!seen.PostsSeen) return true;
        var lineZ = (seen.PostLeft.Z + seen.PostRight.Z) * 0.5f;
        if ((from.Z - lineZ) * (to.Z - lineZ) > 0f || MathF.Abs(to.Z - from.Z) < 1e-3f) return true;
        var x = from.X + (to.X - from.X) * (lineZ - from.Z) / (to.Z - from.Z);
        var middle = (seen.PostLeft.X + seen.PostRight.X) * 0.5f;
        var room = MathF.Abs(seen.PostRight.X - seen.PostLeft.X) * 0.5f - 1.2f;
        return MathF.Abs(x - middle) < room;
    }

    // A few steps in front of the middle of the gap, on the bag's side of the gate.
    private static Vector3 BeforeGap(ThrowSight seen, Vector3 bag)
    {
        var middle = (Flat(seen.PostLeft) + Flat(seen.PostRight)) * 0.5f;
        var side = MathF.Sign(bag.Z - middle.Z);
        return middle + new Vector3(0f, 0f, side == 0f ? -3f : side * 3f);
    }

    private void Begin(ScreenView screen, ThrowSight seen, Vector3 goal)
    {
        var bag = Flat(seen.Bag);
        var way = goal - bag;
        var distance = way.Length();
        if (distance < 0.5f) return;
        _goal = goal;
        _throwDirection = way / distance;
        _aimSpot = AimSpot(bag);
        var start = bag;
        _finger = start + (_aimSpot - bag) * FirstGain;
        if (!screen.TrySee(start, out var from) || !screen.TrySee(_finger, out var to)) return;
        Hand.Press(Scatter(screen, from)).MoveTo(Scatter(screen, to), DragSeconds()).Hold(LookSeconds);
        _nudges = 0;
        _throwing = true;
    }

    // Where the crosshair should sit: the goal, short by how far the bag has been rolling on.
    private Vector3 AimSpot(Vector3 bag)
    {
        var shortBy = Math.Clamp(_rollOn * 0.8f, 0f, 2.5f);
        var spot = _goal - _throwDirection * shortBy;
        return Vector3.Distance(spot, bag) < 1f ? _goal : spot;
    }

    // Finger still down: look at the crosshair and move the finger to bring it onto the spot, or let go.
    private void Nudge(ScreenView screen, ThrowSight seen)
    {
        if (!seen.CrosshairSeen)
        {
            // No arc came up: the press found no ground. Let go and try again once the bag is seen still.
            Hand.Release();
            _throwing = false;
            _releasedAt = Clock;
            return;
        }
        if (!seen.CrosshairOnGround && _goal != BeforeGap(seen, Flat(seen.Bag)) && seen.PostsSeen && seen.RedPads == 0)
        {
            // The arc stops on a post: aim before the gap instead.
            _goal = BeforeGap(seen, Flat(seen.Bag));
            _throwDirection = Vector3.Normalize(_goal - Flat(seen.Bag));
            _aimSpot = AimSpot(Flat(seen.Bag));
        }
        var miss = _aimSpot - Flat(seen.Crosshair);
        if ((miss.Length() < CloseEnough && seen.CrosshairOnGround) || _nudges >= MostNudges)
        {
            LetGo(seen);
            return;
        }
        _nudges++;
        // The crosshair went about as far as the finger did.
        _finger += miss;
        if (!screen.TrySee(_finger, out var to))
        {
            LetGo(seen);
            return;
        }
        Hand.MoveTo(Scatter(screen, to), DragSeconds()).Hold(LookSeconds);
    }

    private void LetGo(ThrowSight seen)
    {
        Hand.Release();
        _throwing = false;
        _thrown = true;
        _releasedAt = Clock;
        _crosshairAtRelease = Flat(seen.Crosshair);
    }

    // Where the bag came to rest against where the crosshair lay when the finger let go, along the throw.
    private void Learn(ThrowSight seen)
    {
        var along = Vector3.Dot(Flat(seen.Bag) - _crosshairAtRelease, _throwDirection);
        _rollOn = Maths.Lerp(_rollOn, Math.Clamp(along, -1f, 3f), 0.6f);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
