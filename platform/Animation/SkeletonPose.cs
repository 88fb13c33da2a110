using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// The bones one animator poses, their bind pose (the local pose they had when the animator bound
/// them), where each clip track lands, and the buffers in which layers are mixed. Mixing is a
/// weighted sum per bone: a share a clip does not key falls back to the bind pose on the base layer,
/// and is left to the layers below on the others.
/// </summary>
internal sealed class SkeletonPose
{
    public readonly Transform[] Bones;
    public readonly Vector3[] BindPosition;
    public readonly Quaternion[] BindRotation;
    public readonly int[][] TrackBones;
    public readonly int[] RootTrack;
    public readonly bool[]?[] LayerMasks;
    public readonly int RootBone;

    private readonly Transform[] _parentsFirst;
    private readonly Vector3[] _position;
    private readonly Quaternion[] _rotation;
    private readonly Vector4[] _rotSum;
    private readonly Vector3[] _posSum;
    private readonly float[] _rotWeight;
    private readonly float[] _posWeight;
    private float _total;

    /// <param name="previous">An earlier binding of the same skeleton whose bind pose is kept (a controller swapped mid-play).</param>
    public SkeletonPose(Transform root, ControllerPlan plan, string rootBoneName, IEnumerable<string> extraBones, SkeletonPose? previous = null)
    {
        var bones = new List<Transform>();
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        int Find(string name)
        {
            if (byName.TryGetValue(name, out var i)) return i;
            var t = name.Length == 0 ? null : root.FindDeep(name);
            i = -1;
            if (t is not null)
            {
                i = bones.IndexOf(t);
                if (i < 0)
                {
                    bones.Add(t);
                    i = bones.Count - 1;
                }
            }
            byName[name] = i;
            return i;
        }

        RootBone = Find(rootBoneName);
        TrackBones = new int[plan.Clips.Length][];
        RootTrack = new int[plan.Clips.Length];
        for (var c = 0; c < plan.Clips.Length; c++)
        {
            var clip = plan.Clips[c];
            var map = new int[clip.TrackCount];
            RootTrack[c] = -1;
            for (var i = 0; i < map.Length; i++)
            {
                map[i] = Find(clip.trackNames[i]);
                if (map[i] >= 0 && map[i] == RootBone && clip.hasPosition[i]) RootTrack[c] = i;
            }
            TrackBones[c] = map;
        }
        foreach (var name in extraBones) Find(name);

        Bones = bones.ToArray();
        var n = Bones.Length;
        // The bones by depth, so that after a write their world poses are made parent first in one pass.
        _parentsFirst = Bones.OrderBy(Depth).ToArray();
        BindPosition = new Vector3[n];
        BindRotation = new Quaternion[n];
        for (var i = 0; i < n; i++)
        {
            var before = previous is null ? -1 : Array.IndexOf(previous.Bones, Bones[i]);
            BindPosition[i] = before >= 0 ? previous!.BindPosition[before] : Bones[i].LocalPosition;
            BindRotation[i] = before >= 0 ? previous!.BindRotation[before] : Bones[i].LocalRotation;
        }

        LayerMasks = new bool[]?[plan.Layers.Length];
        for (var l = 1; l < plan.Layers.Length; l++)
        {
            var names = plan.Layers[l].Mask;
            if (names.Length == 0) continue;
            var tops = names.Select(m => m == root.SceneObject.Name ? root : root.FindDeep(m)).Where(t => t is not null).ToArray();
            var mask = new bool[n];
            for (var i = 0; i < n; i++)
                foreach (var top in tops)
                    if (Bones[i].IsChildOf(top!)) mask[i] = true;
            LayerMasks[l] = mask;
        }

        _position = new Vector3[n];
        _rotation = new Quaternion[n];
        _rotSum = new Vector4[n];
        _posSum = new Vector3[n];
        _rotWeight = new float[n];
        _posWeight = new float[n];
    }

    public int Count => Bones.Length;

    public void BeginLayer()
    {
        Array.Clear(_rotSum);
        Array.Clear(_posSum);
        Array.Clear(_rotWeight);
        Array.Clear(_posWeight);
        _total = 0f;
    }

    /// <summary>Adds one clip at <paramref name="seconds"/> with <paramref name="weight"/> to the layer being mixed.</summary>
    public void Add(AnimationClip clip, int clipIndex, float seconds, float weight)
    {
        if (weight <= 0f) return;
        _total += weight;
        var map = TrackBones[clipIndex];
        var rootTrack = clip.RootMotion ? RootTrack[clipIndex] : -1;
        var span = clip.Locate(seconds);
        for (var i = 0; i < map.Length; i++)
        {
            var b = map[i];
            if (b < 0) continue;
            if (clip.hasRotation[i])
            {
                var q = clip.SampleRotation(i, span);
                if (Quaternion.Dot(q, BindRotation[b]) < 0f) q = -q;
                _rotSum[b] += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
                _rotWeight[b] += weight;
            }
            if (clip.hasPosition[i])
            {
                var p = clip.SamplePosition(i, span);
                if (i == rootTrack)
                {
                    // Travel over the ground is root motion; the pose keeps the root where it was bound.
                    p.X = BindPosition[b].X;
                    p.Z = BindPosition[b].Z;
                }
                _posSum[b] += p * weight;
                _posWeight[b] += weight;
            }
        }
    }

    /// <summary>Turns the base layer's sums into the pose; unkeyed shares take the bind pose.</summary>
    public void FinishBase()
    {
        var total = _total;
        for (var b = 0; b < Bones.Length; b++)
        {
            var bind = BindRotation[b];
            var missing = total - _rotWeight[b];
            var r = _rotSum[b] + new Vector4(bind.X, bind.Y, bind.Z, bind.W) * MathF.Max(0f, missing);
            _rotation[b] = total <= 0f ? bind : Normalize(r, bind);
            var pm = total - _posWeight[b];
            _position[b] = total <= 0f ? BindPosition[b] : (_posSum[b] + BindPosition[b] * MathF.Max(0f, pm)) / total;
        }
    }

    /// <summary>
    /// Lays the layer being mixed over the pose with <paramref name="weight"/>, inside its mask. A bone
    /// counts by the share of the layer's clips that key it, so fading in from an empty state fades in.
    /// </summary>
    public void FinishOverride(float weight, bool[]? mask)
    {
        if (_total <= 0f || weight <= 0f) return;
        for (var b = 0; b < Bones.Length; b++)
        {
            if (mask is not null && !mask[b]) continue;
            if (_rotWeight[b] > 0f)
            {
                var w = weight * MathF.Min(1f, _rotWeight[b]);
                _rotation[b] = Maths.Nlerp(_rotation[b], Normalize(_rotSum[b], _rotation[b]), w);
            }
            if (_posWeight[b] > 0f)
            {
                var w = weight * MathF.Min(1f, _posWeight[b]);
                _position[b] = Vector3.Lerp(_position[b], _posSum[b] / _posWeight[b], w);
            }
        }
    }

    public void Write()
    {
        for (var b = 0; b < Bones.Length; b++)
        {
            var t = Bones[b];
            if (t.SceneObject.IsAlive) t.SetLocalPositionAndRotation(_position[b], _rotation[b]);
        }
    }

    /// <summary>Makes the written bones' world poses parent first in one pass (after the root has moved, before anything reads them).</summary>
    public void UpdateWorldPoses() => Transform.UpdateWorldTopDown(_parentsFirst);

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private static Quaternion Normalize(Vector4 v, Quaternion fallback)
    {
        var len = v.Length();
        if (len < 1e-9f) return fallback;
        v /= len;
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }
}
