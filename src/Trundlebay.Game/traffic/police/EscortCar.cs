namespace Trundlebay.Traffic.Police;

/// <summary>An escort car driving its path ahead of the player, at a gentler pace than the police.</summary>
public partial class EscortCar : PatrolCar
{
    public const float DefaultSpeed = 20f;

    protected override float DefaultMaxSpeed => DefaultSpeed;
    protected override float SharpTurnBrake => 0.5f;
}
