using Trundlebay.Content.Passengers;

namespace Trundlebay.Gameplay;

/// <summary>Starting the route's stops.</summary>
public partial class MainGameplay
{
    /// <summary>Makes the route's first stop the target, with the chime the announcements open with.</summary>
    public void ActivateFirstStop()
    {
        soundNextStation ??= StopAnnouncements.Chime;
        if (bus_stops.Length > 0 && bus_stops[0] is { } first) first.Initiate();
    }
}
