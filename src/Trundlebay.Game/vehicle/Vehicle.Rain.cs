using Trundlebay.App;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>
/// Wipers, rain on the windscreen and the side mirrors. On the lowest device range the rain is a texture
/// sequence on the windscreen (<see cref="WaterDropsAnimator"/>); above it, drop particles and the blades'
/// clean areas (the maskers). The weather raises <see cref="start_rain"/> / <see cref="stop_rain"/> once;
/// they are served in the bus's per-frame step.
/// </summary>
public partial class Vehicle
{
    public const string WipeState = "wipe";
    public const string IdleState = "idle";
    public const float WiperFade = 0.1f;
    /// <summary>Seconds between two frames of a mirror camera.</summary>
    public const float MirrorFrameDelay = 0.15f;

    public WiperAnimator? wipers_anim;
    public bool wipers_on;
    public bool raining;
    public bool start_rain, stop_rain;
    public bool started_wipers;
    public ParticleSystem? wipers_particles_main, wipers_particles_spashes_a, wipers_particles_spashes_b;
    public GameObject? wipers_masker_l, wipers_masker_r;
    public GameObject? windshield_int;
    public WaterDropsAnimator? waterdrops_script;
    public AudioSource? sound_interior_rain;
    public List<Mirror> mirrors = new();
    public Camera? RearCamLeft, RearCamRight;
    public RearCameraDelayer? _rearcamdelayerLeft, _rearcamdelayerRight;

    private int? _deviceRange;

    /// <summary>The saved device range, read once: it is chosen in the menu, never during a drive.</summary>
    private int DeviceRange => _deviceRange ??= Level.GetDeviceRange();

    private bool LowestRange => DeviceRange <= 0;

    /// <summary>The weather's rain flags for this bus: whether it rains, and a one-time start or stop request.</summary>
    public void SetRainFlags(bool isRaining, bool start, bool stop)
    {
        raining = isRaining;
        start_rain |= start;
        stop_rain |= stop;
    }

    /// <summary>The wiper switch: the blades sweep or come to rest; in the rain the clean areas follow them.</summary>
    public void WiperSwitch()
    {
        wipers_on = !wipers_on;
        if (!wipers_on)
        {
            wipers_anim?.CrossFade(IdleState, WiperFade);
            if (!raining) WiperMasker(false);
        }
        else
        {
            wipers_anim?.CrossFade(WipeState, WiperFade);
            if (raining) WiperMasker(true);
        }
    }

    public void WiperMasker(bool show)
    {
        if (LowestRange) return;
        Show(wipers_masker_l, show);
        Show(wipers_masker_r, show);

        static void Show(GameObject? masker, bool on)
        {
            if (masker is null) return;
            foreach (var r in masker.GetComponentsInChildren<Renderer>(true)) r.enabled = on;
        }
    }

    public void WiperParticle(bool play)
    {
        if (LowestRange) return;
        var main = wipers_particles_main;
        if (play)
        {
            if (main is not null && main.isPlaying) return;
            main?.Play();
            wipers_particles_spashes_a?.Play();
            wipers_particles_spashes_b?.Play();
        }
        else if (main is not null && main.isPlaying)
        {
            main.Stop();
            wipers_particles_spashes_a?.Stop();
            wipers_particles_spashes_b?.Stop();
        }
    }

    public void PlayInteriorRainSound(bool play)
    {
        var s = sound_interior_rain;
        if (s is null) return;
        if (play && !s.isPlaying) s.Play();
        else if (!play && s.isPlaying) s.Stop();
    }

    /// <summary>Step 8 of the per-frame order: rain requests of the weather, and the low-range wipe trigger.</summary>
    private void RainSteps()
    {
        if (start_rain)
        {
            WiperMasker(wipers_on);
            if (LowestRange) waterdrops_script?.Init();
            WiperParticle(true);
            PlayInteriorRainSound(true);
            start_rain = false;
        }
        if (stop_rain)
        {
            stop_rain = false;
            WiperParticle(false);
            PlayInteriorRainSound(false);
            if (!raining) WiperMasker(false);
        }
        if (wipers_on && raining && !started_wipers)
        {
            if (LowestRange) waterdrops_script?.WipeWater();
            started_wipers = true;
        }
        else started_wipers = false;
    }

    /// <summary>The driver's view was chosen: the rain on the glass and the sweeping blades come back.</summary>
    public void InteriorViewEntered()
    {
        if (!raining) return;
        WiperParticle(true);
        WiperMasker(true);
        if (wipers_on) wipers_anim?.CrossFade(WipeState, WiperFade);
    }

    /// <summary>Mirror cameras on (one frame each per <see cref="MirrorFrameDelay"/> s) or off with a last picture.</summary>
    public void SwitchMirrors(bool on)
    {
        bool both = RearCamLeft is not null && RearCamRight is not null;
        if (both)
        {
            RearCamLeft!.enabled = on;
            RearCamRight!.enabled = on;
            foreach (var d in new[] { _rearcamdelayerLeft, _rearcamdelayerRight })
            {
                if (d is null) continue;
                d.render_camera = on;
                if (on) d.DelayRendering(MirrorFrameDelay);
                else d.RenderOnce();
            }
        }
        foreach (var m in mirrors) m?.SwitchMirrors(on);
    }
}
