using Trundlebay.Platform.Core;

namespace Trundlebay.Gameplay;

/// <summary>Street-lamp halos, switched on once, 3 s after the scene starts, when the gameplay sun is dim (night).</summary>
public sealed class StreetLight : Behaviour
{
    /// <summary>Below this sun intensity it is night.</summary>
    public const float NightSunIntensity = 0.25f;

    public GameObject[] halos = [];

    // outside gameplay (the menu) there is no ride's sun and the halos stay as built
    [Service(Optional = true)] private IGameplaySun? _gameplay = null;

    public override void Start() => Invoke(CheckNight, 3f);

    public void CheckNight()
    {
        if (_gameplay is null) return;
        var sun = _gameplay.Sun;
        bool night = EngineObject.Exists(sun) && sun.intensity < NightSunIntensity;
        foreach (var h in halos)
            if (h is not null) h.SetActive(night);
    }
}
