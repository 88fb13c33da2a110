using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Shooter;

/// <summary>
/// "--bot win" on a horde-shooter level: starts the level, takes the best weapon slot the armoury
/// has opened, then, through the pointer only, holds a thumb on the screen and drags it so that the
/// crosshair creeps onto the head of the living enemy nearest the gunner (a head shot kills
/// quickest); the gun fires by itself while the aim rests there. It lifts the thumb and puts it
/// down again near the middle when it nears a button or an edge, and lets go while the gun reloads.
/// Where the level has covers it taps the arrow to the next cover as soon as it shows.
/// </summary>
public sealed class ShooterWinBot : ScriptedPlayer
{
    public const string MoveUpButton = "MoveUpButton";

    /// <summary>The weapon slots' buttons, best last.</summary>
    public static readonly string[] Slots = ["Slot1", "Slot2", "Slot3"];

    // How much of the way to the target one frame's drag covers, and the most a thumb moves in a frame.
    private const float Gain = 0.3f;
    private const float MaxStep = 0.04f;

    private bool _triedSlot;

    private readonly ScriptedHand _hand = new();
    private readonly LevelStarter _start = new();
    private float _settle;
    private Vector2 _finger;
    private bool _held;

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
        if (!_triedSlot && _hand.IsIdle)
        {
            _triedSlot = true;
            if (engine.FindFirst<WeaponManager>() is { } weapons)
                for (var i = Math.Min(Slots.Length, weapons.slots.Count) - 1; i > 0; i--)
                {
                    if (!weapons.CanChoose(i) || !screen.TryFindPressable(Slots[i], out var slot)) continue;
                    Lift(input);
                    _hand.Tap(slot).Wait(0.2f);
                    break;
                }
        }
        // An arrow to the next cover is taken at once; the hand lets go of the aim for it.
        if (!_hand.IsIdle || screen.TryFindPressable(MoveUpButton, out _))
        {
            if (_hand.IsIdle && screen.TryFindPressable(MoveUpButton, out var arrow))
            {
                Lift(input);
                _hand.Wait(0.1f).Tap(arrow).Wait(0.2f);
                return;
            }
            _hand.Feed(engine, input);
            return;
        }
        var gunner = engine.FindFirst<Player>();
        var aim = gunner?.GetComponent<AimShootController>();
        if (gunner is null || gunner.IsDead || StateManager.States.Play is not { isActive: true } || gunner.gun is not { } gun || gun.reloading.Value
            || aim?.aimTargetTransform is null || !screen.TryWorldToScreen(aim.aimTargetTransform.Position, out var cross)
            || !TryTarget(engine, gunner, screen, out var want))
        {
            Lift(input);
            return;
        }
        var size = screen.Size;
        var home = new Vector2(0.45f * size.X, 0.5f * size.Y);
        if (!_held)
        {
            // A fresh press: the aim moves only with the drags that follow it.
            _finger = home;
            _held = true;
            input.FeedPointer(_finger, true);
            return;
        }
        var step = (want - cross) * Gain;
        var most = MaxStep * MathF.Min(size.X, size.Y);
        if (step.Length() > most) step = Vector2.Normalize(step) * most;
        var next = _finger + step;
        // Near a button or the edge the thumb lifts and comes down again in the middle.
        if (next.X < 0.15f * size.X || next.X > 0.72f * size.X || next.Y < 0.22f * size.Y || next.Y > 0.75f * size.Y)
        {
            Lift(input);
            return;
        }
        _finger = next;
        input.FeedPointer(_finger, true);
    }

    private void Lift(InputSystem input)
    {
        input.FeedPointer(_held ? _finger : input.PointerPosition, false);
        _held = false;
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
