namespace Tovrel.Platform.Animation;

/// <summary>
/// The playback of one layer: the current state and its normalised time, and during a cross-fade
/// the next state, its time and the fade's progress. Times are not wrapped, so a time of 2.5 on a
/// looping state means two and a half cycles played.
/// </summary>
internal sealed class LayerPlayer
{
    public readonly LayerPlan Plan;
    private readonly ControllerPlan _controller;
    private readonly float[] _weights;

    public float Weight;
    public int Current;
    public float Time;
    public float PreviousTime;
    public int Next = -1;
    public float NextTime;
    public float NextPreviousTime;
    public float Progress;
    public float Duration;

    public LayerPlayer(ControllerPlan controller, LayerPlan plan)
    {
        _controller = controller;
        Plan = plan;
        Weight = plan.Weight;
        _weights = new float[Math.Max(1, controller.MaxBlendChildren)];
        Current = plan.States.Length > 0 ? plan.DefaultState : -1;
    }

    public bool InTransition => Next >= 0;

    public void Play(int state, float normalizedTime)
    {
        Current = state;
        Time = PreviousTime = normalizedTime;
        Next = -1;
        Progress = 0f;
    }

    public void CrossFade(int state, float seconds, float normalizedTime)
    {
        if (Current < 0 || seconds <= 0f)
        {
            Play(state, normalizedTime);
            return;
        }
        // An interrupted fade keeps whichever state already shows the most.
        if (Next >= 0 && Progress >= 0.5f)
        {
            Current = Next;
            Time = NextTime;
            PreviousTime = NextPreviousTime;
        }
        Next = state;
        NextTime = NextPreviousTime = normalizedTime;
        Progress = 0f;
        Duration = seconds;
    }

    /// <summary>Moves time on by <paramref name="dt"/> seconds, finishes a fade that is done, then takes at most one transition.</summary>
    public void Advance(float dt, ParameterStore p)
    {
        if (Current < 0) return;
        PreviousTime = Time;
        Time += dt * StateRate(Current, p);
        if (Next >= 0)
        {
            NextPreviousTime = NextTime;
            NextTime += dt * StateRate(Next, p);
            Progress += Duration > 0f ? dt / Duration : 1f;
            if (Progress >= 1f)
            {
                Current = Next;
                Time = NextTime;
                PreviousTime = NextPreviousTime;
                Next = -1;
                Progress = 0f;
            }
        }

        foreach (var t in Plan.Any)
        {
            if (!t.CanTransitionToSelf && (t.Destination == Current && Next < 0 || t.Destination == Next)) continue;
            if (!Ready(t, p)) continue;
            Fire(t, p);
            return;
        }
        if (Next >= 0) return;
        foreach (var t in Plan.States[Current].Transitions)
        {
            if (!Ready(t, p)) continue;
            Fire(t, p);
            return;
        }
    }

    private bool Ready(TransitionPlan t, ParameterStore p)
    {
        foreach (var c in t.Conditions)
            if (!p.Holds(c)) return false;
        if (!t.HasExitTime) return true;
        if (Next >= 0) return false;
        var looping = IsLooping(Current);
        if (looping && t.ExitTime < 1f)
            return MathF.Floor(Time - t.ExitTime) > MathF.Floor(PreviousTime - t.ExitTime);
        return Time >= t.ExitTime;
    }

    private void Fire(TransitionPlan t, ParameterStore p)
    {
        p.ConsumeTriggers(t);
        CrossFade(t.Destination, t.Duration, t.Offset);
    }

    /// <summary>Normalised time per second of a state: its speed over its length.</summary>
    public float StateRate(int state, ParameterStore p)
    {
        var s = Plan.States[state];
        var length = MotionLength(state, p);
        return length > 1e-6f ? StateSpeed(s, p) / length : 0f;
    }

    public float StateSpeed(StatePlan s, ParameterStore p) => s.Speed * (s.SpeedParam >= 0 ? p.Get(s.SpeedParam) : 1f);

    public float CycleOffset(StatePlan s, ParameterStore p) => s.OffsetParam >= 0 ? p.Get(s.OffsetParam) : s.CycleOffset;

    /// <summary>Seconds of one pass through a state's motion at speed 1 (a blend: its children's lengths by weight).</summary>
    public float MotionLength(int state, ParameterStore p)
    {
        var s = Plan.States[state];
        if (s.Clip >= 0) return _controller.Clips[s.Clip].Length;
        if (s.Blend is not { } b) return 1f;
        var w = _weights.AsSpan(0, b.Clips.Length);
        BlendWeights.Compute(b, p, w);
        var length = 0f;
        for (var i = 0; i < b.Clips.Length; i++) length += w[i] * _controller.Clips[b.Clips[i]].Length;
        return length;
    }

    public bool IsLooping(int state)
    {
        var s = Plan.States[state];
        if (s.Clip >= 0) return _controller.Clips[s.Clip].Loop;
        return s.Blend is { } b && _controller.Clips[b.Clips[0]].Loop;
    }
}
