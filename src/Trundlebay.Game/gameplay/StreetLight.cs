using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>Street-lamp halos, switched on once, 3 s after the scene starts, when the gameplay sun is dim (night).</summary>
public sealed class StreetLight : Behaviour
{
    /// <summary>Below this sun intensity it is night.</summary>
    public const float NightSunIntensity = 0.25f;

    /// <summary>The gameplay controller's sun light; unset outside gameplay (the menu), where halos stay as built.</summary>
    public static Func<Light?>? GameplaySun { get; set; }

    public GameObject[] halos = [];

    public override void Start() => Invoke(CheckNight, 3f);

    public void CheckNight()
    {
        var sun = GameplaySun?.Invoke();
        if (GameplaySun is null) return;
        bool night = EngineObject.Exists(sun) && sun.intensity < NightSunIntensity;
        foreach (var h in halos)
            if (h is not null) h.SetActive(night);
    }
}
