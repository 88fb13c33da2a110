using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Characters;

/// <summary>
/// The visible parts of a built humanoid, kept so its colours can be changed after it is built
/// (a unit changing sides, a hit flash). Parts share their materials with every humanoid of the
/// same colours until a colour is changed here, which gives this body copies of its own.
/// </summary>
public sealed class HumanoidBody : Component
{
    public HumanoidKind Kind;
    public List<MeshRenderer> Parts = new();
    public List<MeshRenderer> TeamParts = new();
    public List<MeshRenderer> SkinParts = new();

    public void SetTeamColour(Color colour) => Paint(TeamParts, colour);

    public void SetSkinColour(Color colour) => Paint(SkinParts, colour);

    /// <summary>Shows or hides every part (the bones keep animating).</summary>
    public void SetVisible(bool visible)
    {
        foreach (var r in Parts)
            if (r != null) r.Enabled = visible;
    }

    private static void Paint(List<MeshRenderer> parts, Color colour)
    {
        foreach (var r in parts)
            if (r != null) r.OwnMaterial.Color = colour;
    }
}
