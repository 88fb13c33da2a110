/*
 * Fits a character with its bones once, at start: it gathers the colliders, adopts bones already
 * on them, and adds new ones only if it found none. Lists filled beforehand are kept, so building
 * again adds no second set.
 */
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>Gives every bone collider of a character a <see cref="BoneCollision"/> that reports to the character, and links each bone to the one above.</summary>
public sealed class SkeletonBuilder : Component
{
    public NonPlayerCharacter? npc;
    public SceneObject? impactParticles;
    public List<Collider> colliders = new();
    public List<BoneCollision> bones = new();

    public bool HasSkeleton => bones.Count > 0;

    protected override void OnStart()
    {
        npc ??= GetComponent<NonPlayerCharacter>();
        BuildSkeleton();
    }

    public void BuildSkeleton()
    {
        if (colliders.Count == 0) colliders.AddRange(GetComponentsInChildren<Collider>().Where(c => c.Enabled));
        if (bones.Count == 0)
            foreach (var c in colliders)
                if (c.GetComponent<BoneCollision>() is { } existing && !bones.Contains(existing)) bones.Add(existing);
        if (bones.Count == 0)
        {
            foreach (var c in colliders)
            {
                // A collider on the character's own object gets no bone; only those on objects
                // below do.
                if (c.SceneObject == SceneObject) continue;
                var bone = c.SceneObject.AddComponent<BoneCollision>();
                bone.npc = npc;
                bone.impactParticles = impactParticles;
                bones.Add(bone);
            }
        }
        // Linking waits until the list is complete, since a bone's parent may come later in it.
        foreach (var b in bones) b.FindParent();
    }
}
