using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel;

/// <summary>
/// "--bot win" on a horde-shooter level: starts the level, then, through the pointer only, holds
/// it on the head of the living enemy nearest the gunner (a head shot kills quickest), moving the
/// aim a little at a time as a thumb would, and lets go while the gun reloads. Where the level
/// has covers it taps the arrow to the next cover as soon as it shows.
/// </summary>
public sealed class ShooterWinBot : ScriptedPlayer
{
    public const string MoveUpButton = "MoveUpButton";

    /// <summary>The second weapon's slot: taken once, as soon as the level offers it.</summary>
    public const string SecondSlot = "Slot2";

    private bool _triedSlot;

    private readonly ScriptedHand _hand = new();
    private readonly LevelStarter _start = new();
    private float _settle;
    private Vector2 _aim;
    private bool _hasAim;

    public override string Name => "win";

    public override void BeforeFrame(Engine engine, InputSystem input)
    {
        var screen = new ScreenView(engine);
        if (!_start.StepUntilPlay(engine, input, screen)) return;
        // Let the camera settle on the play view before judging where things are on screen.
        if (_settle < 1.2f)
        {
            _settle += engine.Time.UnscaledDeltaTime;
            return;
        }
        if (!_triedSlot && _hand.IsIdle && screen.TryFindPressable(SecondSlot, out var slot))
        {
            _triedSlot = true;
            _hand.Tap(slot).Wait(0.2f);
        }
        // An arrow to the next cover is taken at once; the hand lets go of the aim for it.
        if (!_hand.IsIdle || screen.TryFindPressable(MoveUpButton, out _))
        {
            if (_hand.IsIdle && screen.TryFindPressable(MoveUpButton, out var arrow))
            {
                input.FeedPointer(_hasAim ? _aim : arrow, false);
                _hasAim = false;
                _hand.Wait(0.1f).Tap(arrow).Wait(0.2f);
                return;
            }
            _hand.Feed(engine, input);
            return;
        }
        var gunner = engine.FindFirst<Player>();
        var gun = gunner?.gun;
        if (gunner is null || gunner.IsDead || StateManager.States.Play is not { isActive: true } || gun is null || gun.reloading.Value
            || !TryTarget(engine, gunner, screen, out var want))
        {
            input.FeedPointer(_hasAim ? _aim : screen.Centre, false);
            return;
        }
        // A thumb glides to the target rather than jumping there.
        _aim = _hasAim ? Vector2.Lerp(_aim, want, 0.5f) : want;
        _hasAim = true;
        input.FeedPointer(_aim, true);
    }

    private static bool TryTarget(Engine engine, Player gunner, ScreenView screen, out Vector2 point)
    {
        point = default;
        NonPlayerCharacter? best = null;
        var bestD = float.MaxValue;
        foreach (var npc in engine.FindAll<NonPlayerCharacter>())
        {
            if (npc.IsDead || !npc.CompareTag("Enemy")) continue;
            var d = Vector3.DistanceSquared(npc.Transform.Position, gunner.Transform.Position);
            if (d >= bestD) continue;
            bestD = d;
            best = npc;
        }
        if (best is null) return false;
        var head = best.Transform.FindDeep("Head");
        var at = head is not null ? head.Position + new Vector3(0f, 0.1f, 0f) : best.Transform.Position + new Vector3(0f, 1.2f, 0f);
        return screen.TryWorldToScreen(at, out point) && point.X >= 0 && point.Y >= 0 && point.X <= screen.Size.X && point.Y <= screen.Size.Y;
    }
}
