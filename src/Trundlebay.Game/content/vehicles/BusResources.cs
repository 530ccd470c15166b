using System.Globalization;
using Trundlebay.Menus;
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

using Trundlebay.Multiplayer;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Registers the garage models "VehiclesGarage/bus0".."bus33", the other players' puppets
/// "VehiclesMultiplayer/bus0".."bus33" and the bus preview scene.
/// </summary>
public static class BusResources
{
    public const string GaragePrefix = "VehiclesGarage/bus";
    public const string MultiplayerPrefix = "VehiclesMultiplayer/bus";

    public static void Register(Engine engine)
    {
        for (int id = 0; id < BusCatalog.TotalVehicles; id++)
        {
            int captured = id;
            engine.Resources.Register(GaragePrefix + id.ToString(CultureInfo.InvariantCulture), () => BuildShowroom(captured));
            engine.Resources.Register(MultiplayerPrefix + id.ToString(CultureInfo.InvariantCulture), () => BuildPuppet(captured));
        }
    }

    /// <summary>
    /// Another player's bus: the drawn body on one kinematic body with a box the size of the bus, so the
    /// player's bus and traffic bump into it while only the network moves it. No driving physics.
    /// </summary>
    public static GameObject BuildPuppet(int id)
    {
        var info = BusCatalog.Get(id).body;
        var body = BusBodyBuilder.Build(id);
        var rb = body.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.mass = 12000f;
        body.tag = "Car";
        var box = body.AddComponent<BoxCollider>();
        float z0 = info.rearZ, z1 = info.frontZ;
        box.size = new Vector3(info.width, info.height, z1 - z0);
        box.center = new Vector3(0f, info.height * 0.5f, (z0 + z1) * 0.5f);

        var puppet = body.AddComponent<MultiplayerController>();
        var com = GameObject.CreateTemplate("CenterOfMass");
        com.transform.SetParent(body.transform, false);
        com.transform.localPosition = new Vector3(0f, info.height * 0.3f, (z0 + z1) * 0.5f);
        puppet.CenterOfMass = com.transform;
        puppet.low_beam = VehicleTemplates.LampGroup(body, BusPartNames.Headlights);
        // the bodies have one headlight group: the high beam lights the same lamps, with a longer beam
        puppet.high_beam = [.. puppet.low_beam];
        puppet.stops = VehicleTemplates.LampGroup(body, BusPartNames.BrakeLights);
        puppet.rear_lights = VehicleTemplates.LampGroup(body, BusPartNames.ReverseLights);
        puppet.blinkers_left = VehicleTemplates.LampGroup(body, BusPartNames.BlinkerLeft);
        puppet.blinkers_right = VehicleTemplates.LampGroup(body, BusPartNames.BlinkerRight);
        puppet.projection_light = body.transform.FindDeep(BusPartNames.LightProjector)?.gameObject;
        puppet.sound_horn = VehicleTemplates.Sound(body, "Horn", BusSignalSounds.Horn);
        foreach (var t in body.GetComponentsInChildren<Transform>(true))
            if (t.gameObject.name.StartsWith("Wheel_", StringComparison.Ordinal)) puppet.wheels.Add(t);

        var label = GameObject.CreateTemplate("PlayerName");
        label.transform.SetParent(body.transform, false);
        label.transform.localPosition = new Vector3(0f, info.height + 0.9f, (z0 + z1) * 0.5f);
        puppet.player_name = label.AddComponent<NameLabel>();
        return body;
    }

    /// <summary>A bus body carrying its garage figures, which are those of the engine it drives with.</summary>
    public static GameObject BuildShowroom(int id)
    {
        var def = BusCatalog.Get(id);
        var body = BusBodyBuilder.Build(id);
        var data = body.AddComponent<ShowroomVehicle>();
        data.horsepower = def.horsepower;
        data.torque = def.torque;
        data.max_passengers = def.seats;
        data.lightProjector = body.transform.FindDeep("LightProjector")?.gameObject;
        return body;
    }
}
