namespace Trundlebay.Content.Vehicles;

/// <summary>The body family a bus is built from; it decides proportions, floor height and door plan.</summary>
public enum BusStyle
{
    Minibus,
    Midibus,
    CityLowFloor,
    Suburban,
    Coach,
    Articulated,
    Trolley,
    Retro,
}
