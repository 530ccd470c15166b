namespace Trundlebay.Vehicle;

/// <summary>The stats sink used until the room play is wired in: reports go nowhere.</summary>
public sealed class NoVehicleStats : IVehicleStatsSink
{
    public static readonly NoVehicleStats Instance = new();

    public void SendVehicleStats(int horn, int blinkers, int headlights, int stopLights, int rearLights)
    {
    }
}
