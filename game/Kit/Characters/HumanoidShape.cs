using Tovrel.Platform;

namespace Tovrel.Kit.Characters;

/// <summary>
/// Proportions and colours of a built humanoid. Sizes are factors on a plain adult of 1.8 m, so
/// clips made for one shape fit every shape of the same <see cref="Scale"/>.
/// </summary>
[Serializable]
public sealed class HumanoidShape
{
    public HumanoidKind Kind;

    /// <summary>Overall size: 1 is 1.8 m tall with a plain head.</summary>
    public float Scale = 1f;

    /// <summary>Head size against a plain adult's; casual characters carry big heads.</summary>
    public float HeadSize = 1f;

    /// <summary>Thickness of limbs and torso.</summary>
    public float Bulk = 1f;

    public float ShoulderWidth = 1f;

    public Color Team = Color.FromHsv(0.6f, 0.7f, 0.9f);
    public Color Skin = new(0.96f, 0.78f, 0.62f);
    public Color Pants = new(0.22f, 0.24f, 0.32f);
    public Color Shoes = new(0.12f, 0.1f, 0.1f);
    public Color Eyes = new(0.08f, 0.08f, 0.1f);
    public bool Helmet;

    public static HumanoidShape For(HumanoidKind kind, Color? team = null)
    {
        var shape = kind switch
        {
            HumanoidKind.Unit => new HumanoidShape { Scale = 0.58f, HeadSize = 1.55f, Bulk = 1.35f, ShoulderWidth = 1.05f, Helmet = true },
            HumanoidKind.Soldier => new HumanoidShape { Scale = 1f, HeadSize = 1.12f, Bulk = 1.05f, Helmet = true, Pants = new Color(0.3f, 0.33f, 0.22f) },
            HumanoidKind.Zombie => new HumanoidShape
            {
                Scale = 1f,
                HeadSize = 1.08f,
                Bulk = 0.95f,
                Skin = new Color(0.55f, 0.72f, 0.42f),
                Team = new Color(0.45f, 0.4f, 0.36f),
                Pants = new Color(0.3f, 0.27f, 0.35f),
                Eyes = new Color(0.95f, 0.2f, 0.1f),
            },
            _ => new HumanoidShape { Scale = 0.9f, HeadSize = 1.5f, Bulk = 1.45f, ShoulderWidth = 1.2f },
        };
        shape.Kind = kind;
        if (team is { } t) shape.Team = t;
        return shape;
    }
}
