using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Content;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.UI;
using Trundlebay.Traffic.Signals;
using Barrier = Trundlebay.Traffic.Signals.Barrier;

namespace Trundlebay.Vehicle;

/// <summary>Crashes of the bus body and the world's trigger zones the bus drives through.</summary>
public partial class Vehicle
{
    public const float CrashSpacing = 1f;
    public const float SignalSpacing = 3f;
    public const float PuddleMinSpeed = 5f;
    public const int SignalXP = 50;
    public const float CrashShake = 0.5f;
    /// <summary>Seconds a crash-particle copy lives; the template's burst is over by then.</summary>
    public const float CrashParticlesLife = 2f;

    public const string TagCrossing = "initiate_caleferata";
    public const string TagPuddle = "puddle_water";
    public const string TagBarrier = "barrier";
    public const string TagSignalRed = "semaforOff";
    public const string TagSignalGreen = "semaforOn";

    private static bool CareerDrive => Level.free_ride == 0 && Level.multiplayer == 0;

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.layer == Layers.Default) return;
        foreach (var contact in collision.contacts)
        {
            if (crash_particles is not null)
            {
                var fx = Instantiate(crash_particles, contact.point, System.Numerics.Quaternion.Identity);
                // copies would pile up over a long drive
                Destroy(fx, CrashParticlesLife);
            }
            if (!CareerDrive || !(Time.time - last_update_crash > CrashSpacing)) continue;
            var m = Main;
            m?.Crash();
            last_update_crash = Time.time;
            if (bus is not null && bus.passengers_onboard > 0) m?.PlayScarySounds();
            var rig = m?.main_camera;
            if (rig is not null && rig.m_currCamera != CameraControl.Interior && rig.m_scrMouseOrbit is not null)
                rig.m_scrMouseOrbit.shake = CrashShake;
            CruiseControl(false);
        }
    }

    /// <summary>
    /// The signal zones the bus is in, each with the light as the nose crossed its stop line (null until then).
    /// The zone is the last stretch before the line, its object stands at the junction: a 12 m bus that
    /// crossed on green is still in the zone for seconds, and its tail leaving on red is no red light run;
    /// nor is a bus leaving the junction that brushes the zone of the opposite approach.
    /// </summary>
    private readonly Dictionary<Collider, StopLineCrossing> _signalZones = new();

    private sealed class StopLineCrossing
    {
        public bool noseIn;
        public string? light;
    }

    public override void OnTriggerEnter(Collider other)
    {
        switch (other.tag)
        {
            case TagSignalRed:
            case TagSignalGreen:
                if (other is BoxCollider) _signalZones[other] = new StopLineCrossing();
                break;
            case TagCrossing:
                if (Level.multiplayer == 1) return;
                other.transform.parent?.GetComponent<CaleFerata>()?.Initiate();
                break;
            case TagPuddle:
                if (!(Speed > PuddleMinSpeed)) return;
                other.transform.parent?.GetComponent<PuddleWater>()?.PlayParticles();
                PlayRandom(Main?.sound_puddle_splashes);
                break;
            case TagBarrier:
                BarrierOf(other)?.Open();
                break;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (Level.free_ride == 1) return;
        switch (other.tag)
        {
            case TagSignalRed:
            case TagSignalGreen:
                // a zone the bus was never seen to enter is judged by its light now
                string? light = _signalZones.Remove(other, out var crossing) ? crossing.light : other.tag;
                if (light == TagSignalRed) SignalPopup("TrafficLightRed", 0, -SignalXP);
                else if (light == TagSignalGreen) SignalPopup("TrafficLightGreen", 1, SignalXP);
                break;
            case TagBarrier:
                BarrierOf(other)?.Close();
                break;
        }
    }

    /// <summary>Notes the light of each signal zone whose junction end the nose has just passed.</summary>
    private void WatchStopLines()
    {
        if (_signalZones.Count == 0) return;
        _bodyBox ??= body?.GetComponent<BoxCollider>();
        if (_bodyBox is null) return;
        var nose = _bodyBox.transform.TransformPoint(_bodyBox.center + new System.Numerics.Vector3(0f, 0f, _bodyBox.size.Z * 0.5f));
        foreach (var (zone, crossing) in _signalZones)
        {
            if (crossing.light is not null || zone is not BoxCollider box || !EngineObject.Exists(box)) continue;
            var local = box.transform.InverseTransformPoint(nose) - box.center;
            float half = box.size.Z * 0.5f;
            if (MathF.Abs(local.X) <= box.size.X * 0.5f && MathF.Abs(local.Z) <= half)
            {
                crossing.noseIn = true;
                continue;
            }
            // the stop line is the end towards the zone's object, the junction
            float toLine = -MathF.Sign(box.center.Z);
            bool over = toLine == 0f ? MathF.Abs(local.Z) > half : local.Z * toLine > half;
            if (crossing.noseIn && over) crossing.light = zone.tag;
        }
    }

    private BoxCollider? _bodyBox;

    private void SignalPopup(string key, int colour, int xp)
    {
        // Red and green share this timer: after a red popup at 10 s, a green at 12 s is dropped
        // without XP, and one at 13.1 s counts.
        if (!(Time.time - last_update_red > SignalSpacing)) return;
        Main?.PopupXP(Localization.Get(key) + "!", colour, xp);
        last_update_red = Time.time;
    }

    /// <summary>
    /// The tagged collider may carry the Barrier itself or be a child of it; with neither, the
    /// result is null and callers do nothing.
    /// </summary>
    private static Barrier? BarrierOf(Collider zone)
        => zone.GetComponent<Barrier>() ?? zone.transform.parent?.GetComponent<Barrier>();

    private void PlayRandom(IReadOnlyList<Platform.Audio.AudioSource>? sources)
    {
        if (sources is null || sources.Count == 0) return;
        sources[Dice.Range(0, sources.Count)]?.Play();
    }
}
