using Tovrel.Platform;

namespace Tovrel;

/// <summary>Opens both hands when the character is knocked out, so a good punch wins the carried item back for whoever is near.</summary>
public sealed class DropOnKnockOut : Component
{
    protected override void OnStart()
    {
        var brain = GetComponent<PlayerController>();
        var knockDown = GetComponent<KnockDown>();
        if (brain is null || knockDown is null) return;
        knockDown.OnKnockOut.AddListener(() =>
        {
            foreach (var hand in new[] { brain._leftGrabber, brain._rightGrabber })
                if (hand?.Grabbed is { } item) hand.Release(item);
        });
    }
}
