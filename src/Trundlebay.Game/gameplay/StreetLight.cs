using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>Street-lamp halos, switched on once, 3 s after the scene starts, when the gameplay sun is dim (night).</summary>
public sealed class StreetLight : Behaviour
{
    /// <summary>Below this sun intensity it is night.</summary>
    public const float NightSunIntensity = 0.25f;

    public GameObject[] halos = [];

    // a city seen outside gameplay (a menu backdrop) has no sun of its own to go by: its halos stay as built
    [Service(Optional = true)] private ISunLight? _sun = null;

    public override void Start() => Invoke(CheckNight, 3f);

    public void CheckNight()
    {
        if (_sun is null) return;
        var sun = _sun.Sun;
        bool night = EngineObject.Exists(sun) && sun.intensity < NightSunIntensity;
        foreach (var h in halos)
            if (h is not null) h.SetActive(night);
    }
}
