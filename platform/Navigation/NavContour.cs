namespace Tovrel.Platform.Navigation;

/// <summary>One region's simplified outline, counter-clockwise, on integer cell-corner coordinates.</summary>
internal sealed class NavContour
{
    public readonly List<int> X = [];
    public readonly List<int> Z = [];
    public readonly List<float> Y = [];

    public int Count => X.Count;
}
