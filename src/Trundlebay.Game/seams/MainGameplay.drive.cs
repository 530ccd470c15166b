using Trundlebay.Gameplay.Hud;
using Trundlebay.Multiplayer;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay;

public partial class MainGameplay
{
    public bool render_mirrors = true;
    public AudioClip? soundNextStation;
    public AudioSource[] sound_puddle_splashes = [];
    public Texture[] water_textures = [];
    public Widget? cruiseControlSprite, dash_cruisecontrol, handbrake_sprite_on, handbrake_sprite_off, dash_handbrake, blitz_sprite, dash_blitz;
    public Minimap? minimap;
    public Gameplay_GPGS? gameplayGPGS;

    public void StartStopEngine(bool start) { }
    public void AutoGearSwitch(int g) { }
    public void TurnSignals(int dir) { }
    public void HeadlightsPhase(int p) { }
    public void Pause(bool on) { }
    public void DrivingModeSet() { }
    public void Tutorial(bool close_tutorial) { }
    public void MirrorSwitch() { }
    public void UIMirrors() { }
}
