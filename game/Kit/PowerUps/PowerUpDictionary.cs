using Tovrel.Kit.Variables;

namespace Tovrel.Kit.PowerUps;

/// <summary>A scene's price list: coins per power-up. A kind that is not listed costs nothing.</summary>
[Serializable]
public sealed class PowerUpDictionary : SimpleDictionary<PowerUp, int>
{
}
