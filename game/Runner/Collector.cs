using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Runner;

/// <summary>Whatever pick-up or coin this object runs into is collected.</summary>
public sealed class Collector : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Collectible>() is { } item) item.OnHit();
        else if (other.GetComponentInParent<Coin>() is { } coin) coin.Collect();
    }
}
