using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Writes an <see cref="AnimationClip"/> key by key. Tracks may be keyed at different times; the
/// clip gets the union of all key times, and a track is filled in at the times it was not keyed by
/// interpolating its own keys (holding the ends, or wrapping round for a looping clip). A looping
/// clip's last pose is its first, so cycles close without a seam; a track keyed at the clip's end
/// keeps its own last key (the root's travel over one cycle).
/// </summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly List<string> _order = new();
    private readonly Dictionary<string, SortedList<float, Quaternion>> _rotations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SortedList<float, Vector3>> _positions = new(StringComparer.Ordinal);
    private readonly List<ClipEvent> _events = new();

    public ClipBuilder(string name, float length)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than zero seconds.");
        _name = name;
        _length = length;
    }

    public bool Loop { get; set; }

    public bool RootMotion { get; set; }

    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Smooth;

    public float Length => _length;

    public ClipBuilder Rotation(string bone, float time, Quaternion rotation)
    {
        Track(_rotations, bone)[Snap(time)] = Quaternion.Normalize(rotation);
        return this;
    }

    /// <summary>A rotation from Euler angles in degrees, in the engine's order (roll, then pitch, then yaw).</summary>
    public ClipBuilder Euler(string bone, float time, float x, float y, float z) => Rotation(bone, time, Maths.FromEuler(x, y, z));

    public ClipBuilder Position(string bone, float time, Vector3 position)
    {
        Track(_positions, bone)[Snap(time)] = position;
        return this;
    }

    /// <summary>A named moment; an event at the very start never fires, so give it a time after 0.</summary>
    public ClipBuilder Event(float time, string name)
    {
        _events.Add(new ClipEvent(Math.Clamp(time, 0f, _length), name));
        return this;
    }

    public AnimationClip Build()
    {
        var times = new SortedSet<float> { 0f, _length };
        foreach (var t in _rotations.Values) foreach (var k in t.Keys) times.Add(k);
        foreach (var t in _positions.Values) foreach (var k in t.Keys) times.Add(k);
        var keyTimes = times.Where(t => t >= 0f && t <= _length).ToArray();

        var tracks = _order.Count;
        var clip = new AnimationClip
        {
            Name = _name,
            Length = _length,
            Loop = Loop,
            RootMotion = RootMotion,
            Interpolation = Interpolation,
            keyTimes = keyTimes,
            trackNames = _order.ToArray(),
            hasRotation = new bool[tracks],
            hasPosition = new bool[tracks],
            rotations = new Quaternion[keyTimes.Length * tracks],
            positions = new Vector3[keyTimes.Length * tracks],
            events = _events.OrderBy(e => e.Time).ToArray(),
        };
        for (var i = 0; i < tracks; i++)
        {
            var bone = _order[i];
            _rotations.TryGetValue(bone, out var rot);
            _positions.TryGetValue(bone, out var pos);
            clip.hasRotation[i] = rot is { Count: > 0 };
            clip.hasPosition[i] = pos is { Count: > 0 };
            for (var k = 0; k < keyTimes.Length; k++)
            {
                clip.rotations[k * tracks + i] = rot is { Count: > 0 } ? Resample(rot, keyTimes[k], Maths.Nlerp) : Quaternion.Identity;
                clip.positions[k * tracks + i] = pos is { Count: > 0 } ? Resample(pos, keyTimes[k], Vector3.Lerp) : Vector3.Zero;
            }
        }
        return clip;
    }

    private T Resample<T>(SortedList<float, T> keys, float time, Func<T, T, float, T> lerp)
    {
        var ts = keys.Keys;
        var vs = keys.Values;
        var n = ts.Count;
        // A loop closes on its first pose, unless a track keys its end itself (root travel does).
        if (Loop && time >= _length - 1e-5f && !keys.ContainsKey(Snap(_length))) time = 0f;
        if (keys.TryGetValue(time, out var exact)) return exact;
        if (time < ts[0])
        {
            if (!Loop || n == 1) return vs[0];
            var prevT = ts[n - 1] - _length;
            return lerp(vs[n - 1], vs[0], (time - prevT) / (ts[0] - prevT));
        }
        if (time > ts[n - 1])
        {
            if (!Loop || n == 1) return vs[n - 1];
            var nextT = ts[0] + _length;
            return lerp(vs[n - 1], vs[0], (time - ts[n - 1]) / (nextT - ts[n - 1]));
        }
        var hi = 1;
        while (ts[hi] < time) hi++;
        return lerp(vs[hi - 1], vs[hi], (time - ts[hi - 1]) / (ts[hi] - ts[hi - 1]));
    }

    private SortedList<float, T> Track<T>(Dictionary<string, SortedList<float, T>> tracks, string bone)
    {
        if (!tracks.TryGetValue(bone, out var list))
        {
            list = new SortedList<float, T>();
            tracks[bone] = list;
        }
        if (!_order.Contains(bone)) _order.Add(bone);
        return list;
    }

    // Keys written a hair apart (0.1 + 0.2 against 0.3) land on the same time.
    private float Snap(float time) => Math.Clamp(MathF.Round(time * 10000f) / 10000f, 0f, _length);
}
