using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.VehiclePhysics;
using Trundlebay.Vehicle;

namespace Trundlebay.Gameplay;

/// <summary>The controller's player-vehicle members: the in-car radio, the stop chime and the rain's sounds and glass textures.</summary>
public partial class MainGameplay
{
    public SimpleRadio? radio;
    /// <summary>The chime before each stop's announcement.</summary>
    public AudioClip? soundNextStation;
    public AudioSource[] sound_puddle_splashes = [];
    /// <summary>The low-range windscreen sequence: wet, partly cleared, cleared.</summary>
    public Texture[] water_textures = [];
    /// <summary>Template of the skid marks the player's tyres leave; optional, copied once for the player's bus.</summary>
    public Skidmarks? skidmarks;
    /// <summary>The copy the player's bus marks the road with.</summary>
    public Skidmarks? playerSkidmarks { get; private set; }

    /// <summary>Gives the player's bus its skid marks: one copy at the origin, shared by every section's wheels.</summary>
    private void FitSkidmarks(GameObject bus)
    {
        if (skidmarks is null) return;
        playerSkidmarks = Instantiate(skidmarks, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        foreach (var d in bus.GetComponentsInChildren<VehicleDynamics>()) d.skidmarks = playerSkidmarks;
    }
}
