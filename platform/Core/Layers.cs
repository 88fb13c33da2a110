namespace Tovrel.Platform;

/// <summary>
/// The 32 object layers by name. Layer 0 is "Default"; the game's named layers are registered once
/// at start-up (and by scene files), and a name always maps to the same index for the whole run.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    private static readonly string?[] Names = new string?[Count];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        // The game's own layers, fixed so that masks written in level files stay meaningful.
        Names[8] = "Ground";
        Names[9] = "Agent";
        Names[10] = "Terrain";
        Names[11] = "Payload";
        Names[12] = "Obstacle";
        Names[13] = "Bone";
        Names[14] = "Player";
    }

    /// <summary>Layer index by name, or -1 when no layer has that name.</summary>
    public static int IndexOf(string name)
    {
        lock (Gate)
        {
            for (var i = 0; i < Count; i++)
                if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
            return -1;
        }
    }

    /// <summary>Layer index by name, registering the name on the first free user layer if it is new.</summary>
    public static int Require(string name)
    {
        lock (Gate)
        {
            var i = IndexOf(name);
            if (i >= 0) return i;
            for (var j = 8; j < Count; j++)
                if (Names[j] is null)
                {
                    Names[j] = name;
                    return j;
                }
            throw new InvalidOperationException($"No free layer left for \"{name}\".");
        }
    }

    public static string NameOf(int index) => index is >= 0 and < Count ? Names[index] ?? $"Layer{index}" : $"Layer{index}";

    /// <summary>A mask with the bit of each named layer set; unknown names are registered.</summary>
    public static int Mask(params string[] names)
    {
        var m = 0;
        foreach (var n in names) m |= 1 << Require(n);
        return m;
    }

    public static int MaskOf(int layer) => 1 << layer;

    /// <summary>Every layer except "Ignore Raycast": what queries use when no mask is given.</summary>
    public const int DefaultQueryMask = ~(1 << 2);

    public const int All = ~0;
}
