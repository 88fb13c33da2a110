namespace Tovrel.Runner;

/// <summary>A coin: collecting it pops it.</summary>
public sealed class Coin : Popper
{
    public void Collect() => Pop();
}
