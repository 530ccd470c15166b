using System.Globalization;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Vehicles;

/// <summary>Registers the garage models "VehiclesGarage/bus0".."bus33" and the bus preview scene.</summary>
public static class BusResources
{
    public const string GaragePrefix = "VehiclesGarage/bus";

    public static void Register(Engine engine)
    {
        for (int id = 0; id < BusCatalog.TotalVehicles; id++)
        {
            int captured = id;
            engine.Resources.Register(GaragePrefix + id.ToString(CultureInfo.InvariantCulture), () => BuildShowroom(captured));
        }
        BusPreviewScene.Register(engine);
    }

    /// <summary>A bus body carrying its garage figures.</summary>
    public static GameObject BuildShowroom(int id)
    {
        var info = BusCatalog.Get(id);
        var body = BusBodyBuilder.Build(id);
        var data = body.AddComponent<ShowroomVehicle>();
        data.horsepower = info.horsepower;
        data.torque = info.torque;
        data.max_passengers = info.seats;
        data.lightProjector = body.transform.FindDeep("LightProjector")?.gameObject;
        return body;
    }
}
