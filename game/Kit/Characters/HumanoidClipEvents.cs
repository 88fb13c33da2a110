namespace Tovrel.Kit.Characters;

/// <summary>
/// The events the humanoid clips carry, for <see cref="Tovrel.Platform.Animation.ClipEventRelay"/>
/// and other receivers: a foot planted (walks and runs), the moment an attack lands, a punch
/// connects, a shot goes off, a jump leaves the ground and a falling body hits it.
/// </summary>
public static class HumanoidClipEvents
{
    public const string Step = "Step";
    public const string Strike = "Strike";
    public const string Punch = "Punch";
    public const string Shot = "Shot";
    public const string TakeOff = "TakeOff";
    public const string Thud = "Thud";
}
