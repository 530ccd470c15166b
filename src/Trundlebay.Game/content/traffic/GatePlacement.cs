using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic.Signals;
using Barrier = Trundlebay.Traffic.Signals.Barrier;

namespace Trundlebay.Content.Traffic;

/// <summary>Gives the map's gate barriers their zone reaction, their swing and their motor sound.</summary>
internal static class GatePlacement
{
    public const float OpenAngle = 85f;
    public const float OpenSeconds = 2.2f;
    public const float CloseSeconds = 3f;
    /// <summary>How far before the arm the zone starts, so a bus at town speed finds the gate open.</summary>
    public const float ZoneReach = 19f;

    private static AudioClip? s_motor;

    public static void Wire(GameObject root)
    {
        for (int i = 0; ; i++)
        {
            var gate = root.transform.Find("Barrier " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (gate is null) break;
            var zone = gate.Find("Zone");
            var arm = gate.FindDeep("Arm");
            if (zone is null || arm is null) continue;
            if (zone.GetComponent<BoxCollider>() is { } box)
            {
                var p = zone.localPosition;
                zone.localPosition = p with { Z = 1f - ZoneReach * 0.5f };
                box.size = box.size with { Z = ZoneReach };
            }
            var anim = gate.gameObject.AddComponent<GateAnimation>();
            anim.pivot = ArmPivot.Insert(arm, 0f);
            anim.restAngle = 0f;
            anim.clips.Add(new GateAnimation.Clip(Barrier.ClipOpen, OpenAngle, OpenSeconds));
            anim.clips.Add(new GateAnimation.Clip(Barrier.ClipClose, 0f, CloseSeconds));
            var src = gate.gameObject.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.clip = s_motor ??= MotorClip();
            var barrier = zone.gameObject.AddComponent<Barrier>();
            barrier.anim = anim;
            barrier.sound = src;
        }
    }

    /// <summary>The gate motor: a low hum that rises a little and stops with a click.</summary>
    public static AudioClip MotorClip()
    {
        var hum = AudioSynth.Mix((AudioSynth.Sweep(AudioSynth.Wave.Saw, 95f, 120f, 1.8f, 0.35f), 1f), (AudioSynth.Noise(1.8f, 7, 0.08f), 1f));
        hum = AudioSynth.LowPass(AudioSynth.Envelope(hum, 0.08f, 0.1f, 0.9f, 0.25f), 900f);
        var click = AudioSynth.Decay(AudioSynth.Square(1400f, 0.04f, 0.3f), 0.008f);
        return AudioSynth.ToClip("gate motor", AudioSynth.Declick(AudioSynth.Concat(hum, click)));
    }
}
