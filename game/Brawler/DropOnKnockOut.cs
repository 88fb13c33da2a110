using Tovrel.Kit.Ragdoll;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>Opens both hands when the character is knocked out, so a good punch wins the carried item back for whoever is near; they take hold again once it stands.</summary>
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
            {
                if (hand is null) continue;
                if (hand.Grabbed is { } item) hand.Release(item);
                // Limp hands brushing past an item do not pick it up.
                hand.canGrab = false;
            }
        });
        knockDown.OnGetUp.AddListener(() =>
        {
            foreach (var hand in new[] { brain._leftGrabber, brain._rightGrabber })
                if (hand is not null) hand.canGrab = true;
        });
    }
}
