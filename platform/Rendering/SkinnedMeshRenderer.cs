using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// A renderer for a character's body mesh, carried by the character's root bone. Characters here
/// are built from rigid parts attached to bones (a <see cref="MeshRenderer"/> on a child of each
/// bone), so this draws its mesh as a whole at <see cref="RootBone"/> (its own object when unset)
/// and keeps <see cref="Bones"/> for code that wants the rig; it does not bend vertices by weights.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>The mesh drawn; no <see cref="MeshFilter"/> is needed.</summary>
    public Mesh? SkinnedMesh { get; set; }

    public Transform? RootBone { get; set; }

    public Transform[] Bones { get; set; } = [];

    public override Mesh? Mesh => SkinnedMesh ?? Filter?.Mesh;

    public override Matrix4x4 DrawMatrix => (RootBone ?? Transform).LocalToWorld;
}
