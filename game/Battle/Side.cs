using System.Globalization;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.UI;

namespace Tovrel.Battle;

/// <summary>
/// One face of a die: the number printed on it, the number on the face opposite (the result when this
/// face lies on the ground), and a sensing volume just outside the face that tells when it touches
/// the ground.
/// </summary>
public sealed class Side : Component, ITriggerListener
{
    public const string GroundTag = "Ground";

    public int value;
    public int oppositeValue;
    public Text? text;
    public bool isDown;

    // A face may rest across two pieces of ground (the podium's edge and the field): it is down while it touches any.
    private int _touching;

    /// <summary>The number as the scene set it; upgrades multiply this one.</summary>
    public int InitialValue { get; private set; }

    public int InitialOppositeValue { get; private set; }

    protected override void OnStart()
    {
        InitialValue = value;
        InitialOppositeValue = oppositeValue;
        text = GetComponent<Text>();
        UpdateText();
    }

    public void UpdateText()
    {
        if (text is not null) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GroundTag)) return;
        _touching++;
        isDown = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GroundTag)) return;
        _touching = Math.Max(0, _touching - 1);
        isDown = _touching > 0;
    }
}
