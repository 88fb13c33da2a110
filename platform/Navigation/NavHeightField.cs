namespace Tovrel.Platform.Navigation;

/// <summary>
/// The sampled ground heights, kept with the mesh: polygons may span a step or a bend in the ground,
/// so heights on the mesh are read from here rather than from the polygon's corners.
/// </summary>
internal sealed class NavHeightField(int width, int height, float originX, float originZ, float cellSize, float[] top, float step)
{
    /// <summary>Ground height at (x, z), blended over the four nearest cells that lie on the same level; false off the ground.</summary>
    public bool TrySample(float x, float z, out float y)
    {
        var u = (x - originX) / cellSize - 0.5f;
        var v = (z - originZ) / cellSize - 0.5f;
        var i0 = (int)MathF.Floor(u);
        var k0 = (int)MathF.Floor(v);
        var fu = u - i0;
        var fv = v - k0;
        // The cell under the point decides the level; neighbours across a step do not bleed into it.
        var reference = At((int)MathF.Floor(u + 0.5f), (int)MathF.Floor(v + 0.5f));
        if (float.IsNegativeInfinity(reference))
            reference = MathF.Max(MathF.Max(At(i0, k0), At(i0 + 1, k0)), MathF.Max(At(i0, k0 + 1), At(i0 + 1, k0 + 1)));
        if (float.IsNegativeInfinity(reference))
        {
            y = 0;
            return false;
        }
        float sum = 0, weight = 0;
        Blend(At(i0, k0), (1 - fu) * (1 - fv));
        Blend(At(i0 + 1, k0), fu * (1 - fv));
        Blend(At(i0, k0 + 1), (1 - fu) * fv);
        Blend(At(i0 + 1, k0 + 1), fu * fv);
        y = weight > 1e-6f ? sum / weight : reference;
        return true;

        void Blend(float h, float w)
        {
            if (float.IsNegativeInfinity(h) || MathF.Abs(h - reference) > step) return;
            sum += h * w;
            weight += w;
        }
    }

    private float At(int i, int k) => (uint)i < (uint)width && (uint)k < (uint)height ? top[i + k * width] : float.NegativeInfinity;
}
