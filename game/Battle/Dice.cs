using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Physics;

namespace Tovrel.Battle;

/// <summary>
/// A side's physical die. Once thrown and come to rest it reads the face on the ground and reports the
/// face opposite, the upper one, through <see cref="onThrown"/>; an upgrade multiplies every face.
/// </summary>
public sealed class Dice : Component, ICollisionListener
{
    /// <summary>Slower than this (units per second) the die counts as at rest.</summary>
    public const float RestSpeed = 0.1f;

    /// <summary>Seconds after a throw before the die starts watching its faces, so the face it left from does not count.</summary>
    public const float WatchDelay = 0.25f;

    /// <summary>Seconds at rest with no face on the ground (leaning on a wall or a body) before the die is nudged loose.</summary>
    public const float StuckSeconds = 1f;

    /// <summary>Below this height the die has left the arena and is put back.</summary>
    public const float LostHeight = -20f;

    public RigidBody? rigidBody;
    public List<Side> sides = new();
    public Vector3 startPosition;
    public int sideMultiplier;
    public bool hasThrown = true;
    public bool isThrowing;
    public EventHook<int> onThrown = new();
    public AudioSource? hitSound;
    public FrameTask? hitSoundTask;
    [NonSerialized] private bool _landed;

    /// <summary>
    /// How fast the die's speed fades per second once a face touches the ground while its result is
    /// awaited: a thrown die tumbles to a stop near where it landed instead of skating across the field.
    /// </summary>
    public float settleDrag = 6f;

    private FrameTask? _throwTask;
    private FrameTask? _resetTask;
    private float _restingFaceless;

    /// <summary>The multiplier of every face: 1 after start, one more per upgrade.</summary>
    public int Level => sideMultiplier;

    /// <summary>A throw is under way or its result has not been read yet.</summary>
    public bool Active => isThrowing || !hasThrown;

    protected override void OnCreate()
    {
        rigidBody = GetComponent<RigidBody>();
        hitSound = GetComponent<AudioSource>();
        sides = GetComponentsInChildren<Side>();
        startPosition = Transform.Position;
    }

    protected override void OnStart()
    {
        if (rigidBody is not null) rigidBody.IsKinematic = true;
        Upgrade();
    }

    public void Upgrade()
    {
        sideMultiplier += 1;
        foreach (var side in sides)
        {
            if (side is null) continue;
            side.value = side.InitialValue * sideMultiplier;
            side.oppositeValue = side.InitialOppositeValue * sideMultiplier;
            side.UpdateText();
            // The next level's face is painted now, on the thread pool: painting it when the upgrade is
            // bought stopped that frame for 3 to 5 ms a face.
            side.GetComponent<PipFace>()?.PaintAhead((side.InitialValue * (sideMultiplier + 1)).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Marks a throw under way; the launcher gives the push and the spin. The die leaves the hand in a
    /// pose drawn evenly from all turns, so whatever the push and the landing do, no face is favoured:
    /// a die lifted off its podium always 6-up, given a capped spin, would come down on its first faces.
    /// </summary>
    public void Throw()
    {
        Log.Message("Throwing " + Name);
        _landed = false;
        isThrowing = true;
        _restingFaceless = 0f;
        // A throw made while the last result's put-back is pending keeps the die where it is: the put-back
        // would otherwise swallow the throw, and its result, after it was paid for.
        StopTask(_resetTask);
        _resetTask = null;
        StopTask(_throwTask);
        _throwTask = StartTask(WatchAfterDelay());
        TurnAtRandom();
    }

    // Turns the die to an evenly random pose about its centre, raised just enough that no corner dips into what it stood on.
    private void TurnAtRandom()
    {
        var turn = EvenTurn(Engine.Random);
        var half = (GetComponent<BoxCollider>()?.Size.X ?? 1f) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(turn);
        var reach = half * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
        Transform.Position += new Vector3(0f, MathF.Max(0f, reach - half) + 0.02f, 0f);
        Transform.Rotation = turn;
    }

    /// <summary>A rotation drawn evenly from all rotations (every pose as likely as every other).</summary>
    internal static Quaternion EvenTurn(GameRandom random)
    {
        var u1 = random.Value;
        var u2 = random.Value * MathF.Tau;
        var u3 = random.Value * MathF.Tau;
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }

    private IEnumerator WatchAfterDelay()
    {
        yield return Wait.Seconds(WatchDelay);
        hasThrown = false;
    }

    /// <summary>Puts the die back on its start, still and hanging, a moment from now.</summary>
    public void Reset()
    {
        StopTask(_resetTask);
        _resetTask = StartTask(ResetAfterDelay());
    }

    private IEnumerator ResetAfterDelay()
    {
        yield return Wait.Seconds(WatchDelay);
        _resetTask = null;
        PutBack();
        // A die put back waits for a new throw: its start pose has a face on the ground, and reading it would be a result nobody threw.
        StopTask(_throwTask);
        hasThrown = true;
        isThrowing = false;
    }

    private void PutBack()
    {
        if (rigidBody is not null)
        {
            rigidBody.Velocity = Vector3.Zero;
            rigidBody.AngularVelocity = Vector3.Zero;
            rigidBody.IsKinematic = true;
        }
        Transform.Position = startPosition;
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void OnFixedStep()
    {
        if (hasThrown || rigidBody is null) return;
        if (Transform.Position.Y < LostHeight)
        {
            Rescue();
            return;
        }
        if (rigidBody.Speed >= RestSpeed)
        {
            _restingFaceless = 0f;
            if (settleDrag > 0f && AnyFaceDown()) Settle(Time.FixedDeltaTime);
            return;
        }
        var down = FaceDown();
        if (down is null)
        {
            _restingFaceless += Time.FixedDeltaTime;
            if (_restingFaceless >= StuckSeconds) Nudge();
            return;
        }
        hasThrown = true;
        isThrowing = false;
        onThrown.Invoke(down.oppositeValue);
    }

    private bool AnyFaceDown()
    {
        foreach (var side in sides)
            if (side is not null && side.isDown) return true;
        return false;
    }

    private void Settle(float dt)
    {
        var keep = MathF.Max(0f, 1f - settleDrag * dt);
        rigidBody!.Velocity *= keep;
        rigidBody.AngularVelocity *= keep;
    }

    // Of the faces touching the ground, the one that points most nearly down. Two faces can touch at once
    // on an edge; only one throw was made, so only one result is read.
    private Side? FaceDown()
    {
        Side? best = null;
        var bestDown = float.NegativeInfinity;
        var centre = Transform.Position;
        foreach (var side in sides)
        {
            if (side is null || !side.isDown) continue;
            var outward = side.Transform.Position - centre;
            var downness = -outward.Y / MathF.Max(outward.Length(), 1e-6f);
            if (downness > bestDown)
            {
                bestDown = downness;
                best = side;
            }
        }
        return best;
    }

    private void Nudge()
    {
        _restingFaceless = 0f;
        var random = Engine.Random;
        var push = new Vector3(random.Range(-1f, 1f), 2.5f, random.Range(-1f, 1f));
        rigidBody!.AddForce(push * rigidBody.Mass, ForceMode.Impulse);
        rigidBody.AddTorque(random.OnUnitSphere() * rigidBody.Mass, ForceMode.Impulse);
    }

    // Thrown over the fence: drop it back onto its start, in a fresh random pose, so the throw still ends in
    // a fair result (put back upright it would read its top face every time).
    private void Rescue()
    {
        rigidBody!.Velocity = Vector3.Zero;
        rigidBody.AngularVelocity = Vector3.Zero;
        Transform.Position = startPosition + new Vector3(0f, 1.5f, 0f);
        TurnAtRandom();
        rigidBody.AddTorque(Engine.Random.OnUnitSphere() * rigidBody.Mass, ForceMode.Impulse);
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (collision.Layer != Layers.IndexOf("Ground")) return;
        if (isThrowing && !_landed)
        {
            _landed = true;
            Log.Message(Name + " lands");
        }
        StopTask(hitSoundTask);
        if (hitSound is null) return;
        hitSound.Stop();
        hitSound.Play();
        hitSoundTask = StartTask(StopSoundAfter(0.15f));
    }

    private IEnumerator StopSoundAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        hitSound?.Stop();
    }
}
