using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Key poses of named bones over time: local rotations and, for the bones that move, local positions.
/// Every track has a value at every key time, so finding the key pair is done once per sample for
/// the whole skeleton. Clips are built in code with <see cref="ClipBuilder"/> and shared as data
/// assets (a scene names one as "asset:clips/...").
/// </summary>
public sealed class AnimationClip : DataAsset
{
    internal float[] keyTimes = [0f];
    internal string[] trackNames = [];
    internal bool[] hasRotation = [];
    internal bool[] hasPosition = [];
    internal Quaternion[] rotations = [];
    internal Vector3[] positions = [];
    internal ClipEvent[] events = [];

    /// <summary>Seconds from the first key to the last.</summary>
    public float Length { get; internal set; }

    /// <summary>Whether the clip wraps to its start; a clip that does not holds its last pose.</summary>
    public bool Loop { get; internal set; }

    /// <summary>
    /// Whether the root bone's travel over the ground is motion rather than pose: the pose keeps the
    /// root in place and the travel is reported to the animator as root motion.
    /// </summary>
    public bool RootMotion { get; internal set; }

    public KeyInterpolation Interpolation { get; internal set; }

    public int KeyCount => keyTimes.Length;

    public int TrackCount => trackNames.Length;

    /// <summary>The bone names the clip poses, in track order.</summary>
    public IReadOnlyList<string> Bones => trackNames;

    public int TrackIndex(string bone) => Array.IndexOf(trackNames, bone);

    /// <summary>The clip's named moments, in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>The key times, for tools and tests.</summary>
    public ReadOnlySpan<float> KeyTimes => keyTimes;

    /// <summary>The local rotation the clip gives <paramref name="bone"/> at <paramref name="time"/> seconds.</summary>
    public bool TryGetRotation(string bone, float time, out Quaternion rotation)
    {
        var track = TrackIndex(bone);
        rotation = Quaternion.Identity;
        if (track < 0 || !hasRotation[track]) return false;
        var s = Locate(time);
        rotation = SampleRotation(track, s);
        return true;
    }

    /// <summary>The local position the clip gives <paramref name="bone"/> at <paramref name="time"/> seconds.</summary>
    public bool TryGetPosition(string bone, float time, out Vector3 position)
    {
        var track = TrackIndex(bone);
        position = Vector3.Zero;
        if (track < 0 || !hasPosition[track]) return false;
        var s = Locate(time);
        position = SamplePosition(track, s);
        return true;
    }

    /// <summary>Seconds into the clip at a normalised time: wrapped on a loop, held at the ends otherwise.</summary>
    internal float SecondsAt(float normalized) =>
        (Loop ? normalized - MathF.Floor(normalized) : Maths.Clamp01(normalized)) * Length;

    /// <summary>Ground travel of a track between two normalised times, counting the whole cycles in between.</summary>
    internal Vector3 GroundTravel(int track, float from, float to)
    {
        var d = SamplePosition(track, Locate(SecondsAt(to))) - SamplePosition(track, Locate(SecondsAt(from)));
        if (Loop)
        {
            var cycles = MathF.Floor(to) - MathF.Floor(from);
            if (cycles != 0f) d += cycles * (SamplePosition(track, Locate(Length)) - SamplePosition(track, Locate(0f)));
        }
        d.Y = 0f;
        return d;
    }

    /// <summary>The key pair around a time in seconds, plus the two outer neighbours a spline needs.</summary>
    internal KeySpan Locate(float time)
    {
        var n = keyTimes.Length;
        if (n == 1 || time <= 0f) return new KeySpan(0, 0, 0, Math.Min(1, n - 1), 0f);
        if (time >= Length) return new KeySpan(n - 1, n - 1, n - 1, n - 1, 0f);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keyTimes[mid] <= time) lo = mid;
            else hi = mid;
        }
        var dt = keyTimes[hi] - keyTimes[lo];
        var f = dt > 1e-9f ? (time - keyTimes[lo]) / dt : 0f;
        if (Interpolation == KeyInterpolation.Smooth) f = f * f * (3f - 2f * f);
        int before, after;
        if (Loop)
        {
            // The last key repeats the first, so the neighbours across the seam skip it.
            before = lo > 0 ? lo - 1 : Math.Max(0, n - 2);
            after = hi < n - 1 ? hi + 1 : Math.Min(1, n - 1);
        }
        else
        {
            before = Math.Max(0, lo - 1);
            after = Math.Min(n - 1, hi + 1);
        }
        return new KeySpan(before, lo, hi, after, f);
    }

    internal Quaternion SampleRotation(int track, in KeySpan s)
    {
        var t = trackNames.Length;
        var a = rotations[s.From * t + track];
        var b = rotations[s.To * t + track];
        if (s.From == s.To) return a;
        if (Interpolation != KeyInterpolation.Spline) return Maths.Nlerp(a, b, s.Fraction);
        var p = rotations[s.Before * t + track];
        var q = rotations[s.After * t + track];
        if (Quaternion.Dot(a, p) < 0) p = -p;
        if (Quaternion.Dot(a, b) < 0) b = -b;
        if (Quaternion.Dot(b, q) < 0) q = -q;
        var r = CatmullRom(new Vector4(p.X, p.Y, p.Z, p.W), new Vector4(a.X, a.Y, a.Z, a.W),
            new Vector4(b.X, b.Y, b.Z, b.W), new Vector4(q.X, q.Y, q.Z, q.W), s.Fraction);
        return Quaternion.Normalize(new Quaternion(r.X, r.Y, r.Z, r.W));
    }

    internal Vector3 SamplePosition(int track, in KeySpan s)
    {
        var t = trackNames.Length;
        var a = positions[s.From * t + track];
        var b = positions[s.To * t + track];
        if (s.From == s.To) return a;
        if (Interpolation != KeyInterpolation.Spline) return Vector3.Lerp(a, b, s.Fraction);
        var p = positions[s.Before * t + track];
        var q = positions[s.After * t + track];
        if (Loop)
        {
            // Across the seam the neighbours come from the next or previous cycle, shifted by one
            // cycle's travel, so a root that moves on keeps moving on.
            var cycle = positions[(keyTimes.Length - 1) * t + track] - positions[track];
            if (s.After < s.To) q += cycle;
            if (s.Before > s.From) p -= cycle;
        }
        var r = CatmullRom(new Vector4(p, 0), new Vector4(a, 0), new Vector4(b, 0), new Vector4(q, 0), s.Fraction);
        return new Vector3(r.X, r.Y, r.Z);
    }

    private static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Indices of the keys around a sample time and how far between the middle two it lies.</summary>
    internal readonly record struct KeySpan(int Before, int From, int To, int After, float Fraction);
}
