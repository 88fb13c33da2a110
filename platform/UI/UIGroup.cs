namespace Tovrel.Platform.UI;

/// <summary>Fades a whole subtree (<see cref="Alpha"/> multiplies down the tree) and can shut it off from the pointer.</summary>
public sealed class UIGroup : Component
{
    public float Alpha = 1f;
    public bool ReceivesPointer = true;
}
