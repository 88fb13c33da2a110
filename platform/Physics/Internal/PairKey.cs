namespace Tovrel.Platform.Physics.Internal;

/// <summary>An unordered pair of serial numbers packed into one value, for pair sets and counters.</summary>
internal static class PairKey
{
    public static long Of(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
