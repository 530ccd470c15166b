using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Rendering;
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
}
