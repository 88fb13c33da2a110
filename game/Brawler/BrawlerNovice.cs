using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>
/// "--bot novice" on a brawler level: a first-time player doing what the hints say, with one thumb on
/// the floating stick. It puts the thumb down low on the screen and pushes it toward where its fighter
/// should go, as seen on screen: the nearest loose item it can see, and once its hands hold one, its own
/// blue zone; it changes direction by sliding the thumb, without lifting it. When its fighter stops
/// getting anywhere it walks into whoever stands in its way, so that the fists do their work, or else
/// steps aside for a moment. It never reads the game's state: only what is on screen, as late as a
/// person sees it.
/// </summary>
public sealed class BrawlerNovice : NovicePlayer<BrawlerNovice.Sight>
{
    /// <summary>What the player sees in one frame: places are screen pixels, <see cref="Height"/> how tall its fighter stands there.</summary>
    public sealed record Sight(
        bool Playing,
        Vector2? Me,
        float Height,
        bool Down,
        bool Carrying,
        Vector2? Home,
        IReadOnlyList<Vector2> Items,
        IReadOnlyList<Vector2> Rivals,
        Vector2? Middle,
        float StickReach);

    // Where the thumb rests, as a share of the screen: low and in the middle, clear of the scores and the pause button.
    private static readonly Vector2 ThumbRest = new(0.5f, 0.8f);
    // How long a fighter that should walk may stay on the spot before the player sees it is stuck.
    private const float StuckSeconds = 1.2f;
    // How long the player keeps to a way round, or keeps walking into a rival, once it chose to.
    private const float DetourSeconds = 0.9f;

    /// <summary>The display's marker that points to the player's zone while the zone is out of view.</summary>
    public const string HomeMarker = "Home";

    private Vector2 _thumb;
    private readonly Queue<(float At, Vector2 Me)> _track = new();
    private float _detourUntil;
    private Vector2 _detour;
    private float _homeSince = -1f;
    private int _side = 1;

    protected override Sight Look(Engine engine, ScreenView screen)
    {
        var playing = StateManager.States.Play is { isActive: true };
        var level = engine.FindFirst<BrawlerLevel>();
        var me = level?.Player;
        var items = new List<Vector2>();
        var rivals = new List<Vector2>();
        Vector2? seenMe = null;
        Vector2? home = null;
        var height = 0f;
        if (me != null && screen.TrySee(me.Transform.Position, out var feet))
        {
            seenMe = feet;
            if (screen.TryWorldToScreen(me.Transform.Position + Vector3.UnitY * 1.7f, out var head)) height = MathF.Max(1f, feet.Y - head.Y);
        }
        if (me?.dropZone != null && screen.TrySee(me.dropZone.Transform.Position, out var zone)) home = zone;
        // Out of view, the marker at the screen's edge shows the way home.
        else if (screen.TryRead(HomeMarker, out _) && screen.TryLocate(HomeMarker, out var marker)) home = marker.Center;
        foreach (var item in engine.FindAll<Grabbable>())
        {
            // Lying loose: an item in someone's hands or laid in a zone is plainly not there for the taking.
            if (!item.Released || !screen.TrySee(item.Transform.Position, out var at)) continue;
            items.Add(at);
        }
        if (level is not null)
            foreach (var f in level.fighters)
                if (f != null && !ReferenceEquals(f, me) && !f.KnockedOut && screen.TrySee(f.Transform.Position, out var at))
                    rivals.Add(at);
        var reach = screen.TryLocate("Outer", out var ring) && ring.Width > 0f ? ring.Width * 0.5f : MathF.Min(screen.Size.X, screen.Size.Y) * 0.15f;
        // The middle of the ring, where the items lay at the start: where a player looks for more.
        Vector2? middle = level?.container != null && screen.TrySee(level.container.Transform.Position, out var mid) ? mid : null;
        return new Sight(playing, seenMe, height, me?.KnockedOut ?? false, me?.HasGrabbed ?? false, home, items, rivals, middle, reach);
    }

    protected override void Plan(Engine engine, ScreenView screen, Sight seen)
    {
        if (!seen.Playing || seen.Me is not { } me || seen.Down)
        {
            // Nothing to steer: a fighter lying down walks nowhere, so the thumb comes off until it stands.
            LetGo();
            _track.Clear();
            Hand.Wait(0.3f);
            return;
        }
        var near = MathF.Max(seen.Height, 12f);
        var goal = Goal(seen, me, near);
        if (goal is not { } g)
        {
            LetGo();
            Hand.Wait(0.3f);
            return;
        }
        var way = g - me;
        if (Stuck(me, near, way.Length() > near * 0.8f)) ChooseDetour(seen, me, way, near);
        if (Clock < _detourUntil) way = _detour;
        if (way.LengthSquared() < 1f)
        {
            Hand.Wait(0.2f);
            return;
        }
        // Full push while the goal is far; gentler once it is within a step or two, so as not to walk past it.
        var push = way.Length() > near * 1.5f ? 1.2f : 0.7f;
        var aim = Vector2.Normalize(way) * seen.StickReach * push;
        if (!Hand.IsPressing)
        {
            _thumb = Scatter(screen, ThumbRest * screen.Size);
            Hand.Press(_thumb);
        }
        Hand.MoveTo(Scatter(screen, _thumb + aim), DragSeconds()).Hold(0.15f + (float)Random.NextDouble() * 0.2f);
    }

    // Where the fighter should go: home while carrying (out and back in when standing at home does not score), else the nearest loose item.
    private Vector2? Goal(Sight seen, Vector2 me, float near)
    {
        if (seen.Carrying)
        {
            if (seen.Home is not { } home) return null;
            var atHome = Vector2.Distance(home, me) < near;
            if (!atHome) _homeSince = -1f;
            else if (_homeSince < 0f) _homeSince = Clock;
            if (atHome && Clock - _homeSince > 1.5f)
            {
                _homeSince = -1f;
                _detour = me - home + new Vector2(0f, -near);
                _detourUntil = Clock + DetourSeconds;
            }
            return home;
        }
        _homeSince = -1f;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var item in seen.Items)
        {
            var d = Vector2.Distance(item, me);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = item;
        }
        // None in sight: toward the middle of the ring to look for one.
        if (best is null && seen.Middle is { } middle && Vector2.Distance(middle, me) > near * 1.5f) return middle;
        return best;
    }

    // Stuck: the fighter has been meant to walk for a while and has moved less than a third of its height.
    private bool Stuck(Vector2 me, float near, bool shouldWalk)
    {
        if (!shouldWalk || Clock < _detourUntil)
        {
            _track.Clear();
            return false;
        }
        _track.Enqueue((Clock, me));
        while (_track.Count > 0 && Clock - _track.Peek().At > StuckSeconds) _track.Dequeue();
        if (_track.Count < 2 || Clock - _track.Peek().At < StuckSeconds * 0.8f) return false;
        if (Vector2.Distance(_track.Peek().Me, me) > near * 0.35f) return false;
        _track.Clear();
        return true;
    }

    // A rival within a step is what blocks the way: walk into it and let the fists work. Otherwise try round the side.
    private void ChooseDetour(Sight seen, Vector2 me, Vector2 way, float near)
    {
        _detourUntil = Clock + DetourSeconds;
        foreach (var rival in seen.Rivals)
            if (Vector2.Distance(rival, me) < near * 1.2f)
            {
                _detour = rival - me;
                return;
            }
        _side = -_side;
        var across = new Vector2(-way.Y, way.X) * _side;
        _detour = across + way * 0.3f;
    }

    private void LetGo()
    {
        if (Hand.IsPressing) Hand.Release();
    }
}
