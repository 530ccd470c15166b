/*
 * Holds an optional sound and multiplayer object, which start null, and two arrays that start
 * empty, so loops over them simply do nothing.
 */
using Trundlebay.Gameplay.Hud;
using Trundlebay.Multiplayer;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay;

public partial class MainGameplay
{
    public AudioClip? soundNextStation;
    public AudioSource[] sound_puddle_splashes = [];
    public Texture[] water_textures = [];
    public Gameplay_GPGS? gameplayGPGS;

}
