namespace Trundlebay.Content.Vehicles;

/// <summary>The side of the bus the passenger doors are on (right for right-hand traffic).</summary>
public enum DoorSide
{
    Right,
    Left,
}
