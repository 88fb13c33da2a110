using System.Numerics;

namespace Tovrel.Platform.Tweening;

/// <summary>
/// Moves a transform along a <see cref="SplinePath"/> from <see cref="FromPercent"/> to
/// <see cref="ToPercent"/> of its length over <see cref="Duration"/> seconds, optionally turning it to
/// face along the path. It runs on game time (paused with the game) unless <see cref="UseTimeScale"/>
/// is off. A tween plays as soon as it is made; <see cref="Pause"/> and <see cref="Play"/> stop and
/// resume it where it is. It ends by itself (raising <see cref="Completed"/>) and can then be restarted;
/// it is dropped when killed or when its target is destroyed.
/// </summary>
public sealed class PathTween
{
    private float _delayLeft;
    private bool _delayStarted;

    private PathTween(Transform target, SplinePath path, float duration)
    {
        Target = target;
        Path = path;
        Duration = duration;
    }

    /// <summary>Makes a tween in the target's engine and starts it.</summary>
    public static PathTween Create(Transform target, SplinePath path, float duration, float fromPercent = 0f, float toPercent = 100f)
    {
        var tween = new PathTween(target, path, duration) { FromPercent = fromPercent, ToPercent = toPercent };
        target.SceneObject.Engine.GetSystem<TweenRunner>().Add(tween);
        tween.IsPlaying = true;
        return tween;
    }

    public Transform Target { get; }

    public SplinePath Path { get; }

    public float Duration { get; set; }

    public float FromPercent { get; set; }

    public float ToPercent { get; set; } = 100f;

    /// <summary>Seconds to wait before moving, counted once.</summary>
    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Turn the target to face along the path (world up stays up).</summary>
    public bool OrientAlongPath { get; set; } = true;

    /// <summary>True: game time (stops when the game is paused); false: real time.</summary>
    public bool UseTimeScale { get; set; } = true;

    /// <summary>Raised once when the tween reaches its end.</summary>
    public EventHook Completed { get; } = new();

    public bool IsPlaying { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>True once killed (or its target destroyed): it no longer moves anything.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Seconds played so far, not counting the delay.</summary>
    public float Elapsed { get; private set; }

    /// <summary>How far the tween has played, from 0 at the start to 1 at the end.</summary>
    public float ElapsedPercentage => Duration <= 0f ? (IsComplete ? 1f : 0f) : Maths.Clamp01(Elapsed / Duration);

    /// <summary>Where on the path (0..100) the target is now.</summary>
    public float PathPercent => Maths.LerpUnclamped(FromPercent, ToPercent, Easing.Evaluate(Ease, ElapsedPercentage));

    /// <summary>Resumes (or starts) playing from where it is; does nothing once complete or killed.</summary>
    public void Play()
    {
        if (!IsKilled && !IsComplete) IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Back to the start, playing.</summary>
    public void Restart()
    {
        if (IsKilled) return;
        Elapsed = 0f;
        _delayLeft = Delay;
        _delayStarted = true;
        IsComplete = false;
        IsPlaying = true;
        Apply();
    }

    /// <summary>Jumps to a point of the tween (0..1 of its duration) and applies it there.</summary>
    public void Goto(float fraction, bool play = false)
    {
        if (IsKilled) return;
        Elapsed = Maths.Clamp01(fraction) * Duration;
        IsComplete = false;
        Apply();
        IsPlaying = play;
    }

    public void Kill()
    {
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>Advances by one frame; false once the tween is dead and can be dropped.</summary>
    internal bool Advance(GameTime time)
    {
        if (IsKilled) return false;
        if (Target.SceneObject == null || Path == null)
        {
            Kill();
            return false;
        }
        if (!IsPlaying) return true;
        var dt = UseTimeScale ? time.FrameDeltaTime : time.UnscaledDeltaTime;
        if (!_delayStarted)
        {
            _delayStarted = true;
            _delayLeft = Delay;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        Elapsed = MathF.Min(Duration, Elapsed + dt);
        Apply();
        if (Elapsed >= Duration)
        {
            IsComplete = true;
            IsPlaying = false;
            Completed.Invoke();
        }
        return true;
    }

    private void Apply()
    {
        var s = PathPercent / 100f;
        Target.Position = Path.PointAt(s);
        if (!OrientAlongPath) return;
        var forward = Path.TangentAt(s);
        if (forward.LengthSquared() > 1e-10f && MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) < 0.9999f)
            Target.Rotation = Maths.LookRotation(forward, Vector3.UnitY);
    }
}
