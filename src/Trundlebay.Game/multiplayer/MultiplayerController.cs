/*
 * Shows a remote bus from two inputs: poses given to ReceivePose, and horn and lamp calls.
 * ReceivePose stores a start, an end and a duration, and FixedUpdate moves the bus between them
 * and turns its wheels. Update compares collider extents until the bus and the player's are apart,
 * and lifts collisions between them while they overlap. TurnSignals and HazardSignals set flags
 * that LateUpdate turns into blinking, while the other lamp calls switch lamps at once. Awake has
 * to run before the first pose, since it fetches the body that is moved.
 */
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.VehiclePhysics;
using Trundlebay.Vehicle;

namespace Trundlebay.Multiplayer;

/// <summary>
/// Another player's bus. It has no driving physics: its kinematic body glides from where it stands to the
/// last pose received, over the sender's own interval, so it trails the sender by one message. Its wheels
/// turn by the distance moved when it is near the player, its name floats over it, and it mirrors the
/// remote player's horn and lamps.
/// </summary>
public sealed class MultiplayerController : Behaviour
{
    /// <summary>Beyond this distance from the player's bus the wheels stand still.</summary>
    public const float WheelDistance = 50f;

    public MainGameplay? mainGameplay;
    public Transform? CenterOfMass;
    public NameLabel? player_name;
    public AudioSource? sound_horn;
    public List<VehicleLight> stops = new(), blinkers_left = new(), blinkers_right = new(), low_beam = new(), high_beam = new(), rear_lights = new();
    public GameObject? projection_light;
    /// <summary>
    /// Time.time at which the current blink period began; both sides and the hazards share it.
    /// </summary>
    public float last_update_blinkers;
    /// <summary>
    /// The side LateUpdate blinks; TurnSignals sets at most one of the two.
    /// </summary>
    public bool leftBlinkers, rightBlinkers;
    public bool hazards;
    /// <summary>
    /// 0 is off, 1 low beam, 2 high beam; Blitz reads it to choose the beam to flash.
    /// </summary>
    public int headlight_phase;
    /// <summary>The wheels, turned about their own x axis.</summary>
    public List<Transform> wheels = new();

    public int participant_id { get; set; }
    public string username { get; set; } = "";
    public int id { get; set; }
    public bool isFirstMessage { get; set; } = true;
    public bool isLerpingPosition { get; set; }
    public bool isLerpingRotation { get; set; }
    public Vector3 realPosition { get; set; }
    public Quaternion realRotation { get; set; } = Quaternion.Identity;
    /// <summary>
    /// Where the current glide began; realPosition is where it ends.
    /// </summary>
    public Vector3 lastRealPosition { get; set; }
    public Quaternion lastRealRotation { get; set; } = Quaternion.Identity;
    /// <summary>Kept, never read: the puppet does not extrapolate.</summary>
    public Vector3 vehicleVelocity { get; set; }
    public float timeStartedLerping { get; set; }
    public float timeToLerp { get; set; }
    public EngineSoundController? soundController { get; private set; }

    /// <summary>
    /// When null, the transform is moved directly and Update leaves collisions alone.
    /// </summary>
    private Rigidbody? _body;
    // the player's bodies this puppet passes through, while the two overlap
    private readonly List<Rigidbody> _passingThrough = new();
    /// <summary>
    /// Set once the two buses are found apart, and not cleared, so a later touch is a real
    /// collision.
    /// </summary>
    private bool _apartOnce;

    /// <summary>
    /// Every player starts at the same spawn point: a puppet that appears inside the player's bus passes
    /// through it, instead of shoving it off the road, until the two have drawn apart; from then on it is solid.
    /// </summary>
    public bool passesThroughPlayer => _passingThrough.Count > 0;

    public override void Awake()
    {
        mainGameplay ??= FindObjectOfType<MainGameplay>();
        _body = GetComponent<Rigidbody>();
        if (_body is not null)
        {
            _body.isKinematic = true;
            // The marker's world position is converted because the body takes its centre of mass
            // in local space.
            if (CenterOfMass is not null) _body.centerOfMass = transform.InverseTransformPoint(CenterOfMass.position);
        }
        soundController = GetComponentInChildren<EngineSoundController>();
        isLerpingPosition = isLerpingRotation = false;
        realPosition = transform.position;
        realRotation = transform.rotation;
    }

    public override void Start()
    {
        // Puts every lamp out. Turn flags and a headlight phase set before this runs are lost;
        // hazards is kept.
        Blinkers(0, false);
        Headlights(0);
        RearLights(false);
        StopLights(false);
    }

    public void SetName(string name)
    {
        if (player_name is not null) player_name.text = name;
    }

    /// <summary>A pose from the network: the first places the puppet, later ones start a glide. Non-finite values are ignored.</summary>
    public void ReceivePose(Vector3 position, Vector3 euler, Vector3 velocity, float interval)
    {
        // A rejected pose changes nothing, so after a bad first message the next good one still
        // places the bus. The interval is not checked here: FixedUpdate copes with zero, negative
        // and NaN.
        if (!Finite(position) || !Finite(euler)) return;
        var rotation = VectorMath.Euler(euler);
        if (isFirstMessage)
        {
            isFirstMessage = false;
            // Jumps there, as a glide would drag the bus across the map from wherever it was
            // created.
            Place(position, rotation);
            isLerpingPosition = isLerpingRotation = false;
        }
        else
        {
            // The glide starts from where the bus stands, not from the previous target, so a
            // message that comes before the last glide has ended causes no jump.
            lastRealPosition = transform.position;
            lastRealRotation = transform.rotation;
            vehicleVelocity = velocity;
            realPosition = position;
            realRotation = rotation;
            timeToLerp = interval;
            // A pose equal to the current one starts no glide, which lets FixedUpdate return early
            // for a parked bus.
            if (realPosition != transform.position) isLerpingPosition = true;
            if (VectorMath.ToEuler(realRotation) != transform.eulerAngles) isLerpingRotation = true;
            timeStartedLerping = Time.time;
        }
        // Repeated with each pose so that a username set later still reaches the label, which
        // skips repainting unchanged text.
        SetName(username);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Place(Vector3 position, Quaternion rotation)
    {
        if (_body is not null)
        {
            _body.position = position;
            _body.rotation = rotation;
        }
        else transform.SetPositionAndRotation(position, rotation);
    }

    public override void FixedUpdate()
    {
        var p0 = transform.position;
        var target = p0;
        var rot = transform.rotation;
        // Share of the glide done: with an interval of 0.1 s, 0.05 s after the message gives 0.5.
        // The negated test also catches NaN, and any interval not above zero ends the glide in
        // this step.
        float t = !(timeToLerp > 0f) ? 1f : (Time.time - timeStartedLerping) / timeToLerp;
        float k = Math.Clamp(t, 0f, 1f);
        bool moved = false;
        if (isLerpingPosition)
        {
            target = Vector3.Lerp(lastRealPosition, realPosition, k);
            // Cleared only after the target was taken at k = 1, so the last step lands exactly on
            // the received position.
            if (t >= 1f) isLerpingPosition = false;
            moved = true;
        }
        if (isLerpingRotation)
        {
            // Lerp takes the shorter way round; normalizing keeps the result a pure rotation.
            rot = Quaternion.Normalize(Quaternion.Lerp(lastRealRotation, realRotation, k));
            if (t >= 1f) isLerpingRotation = false;
            moved = true;
        }
        if (!moved) return;
        if (_body is not null)
        {
            _body.MovePosition(target);
            _body.MoveRotation(rot);
        }
        else transform.SetPositionAndRotation(target, rot);

        var player = mainGameplay?.vehicle;
        // At exactly WheelDistance the wheels already stand still, as they do when there is no
        // player's bus to measure from.
        if (player is null || Vector3.Distance(target, player.transform.position) >= WheelDistance) return;
        // Only movement along the bus's own forward axis counts: sideways drift adds nothing, and
        // reversing gives a negative distance that turns the wheels back.
        float d = Vector3.Dot(target - p0, transform.forward);
        // Half a turn per metre: 0.1 m gives 18 degrees.
        float degrees = d * 0.5f * 360f;
        foreach (var w in wheels)
            if (w is not null) w.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }

    // between physics steps, where collision filters may change
    public override void Update()
    {
        // Without a player's bus nothing is decided yet, and the check is repeated on the next
        // update.
        if (_apartOnce || _body is null || mainGameplay?.vehicle is not { } player) return;
        bool overlap = Extent(gameObject).Intersects(Extent(player.gameObject));
        // The empty-list test keeps the pairs from being added again on every update while the
        // overlap lasts.
        if (overlap && _passingThrough.Count == 0)
        {
            foreach (var rb in player.GetComponentsInChildren<Rigidbody>())
            {
                Engine.Current.Physics.IgnoreCollision(_body, rb);
                _passingThrough.Add(rb);
            }
        }
        else if (!overlap)
        {
            // Also reached when the two never overlapped; the list is then empty and only the
            // latch below matters.
            StopPassingThrough();
            _apartOnce = true;
        }
    }

    public override void OnDestroy() => StopPassingThrough();

    private void StopPassingThrough()
    {
        // The player's bodies may have been destroyed first, so each is checked before its
        // collisions are restored. Clearing the list makes a second call harmless.
        if (_body is not null)
            foreach (var rb in _passingThrough)
                if (EngineObject.Exists(rb)) Engine.Current.Physics.IgnoreCollision(_body, rb, false);
        _passingThrough.Clear();
    }

    private static Bounds Extent(GameObject o)
    {
        Bounds? all = null;
        foreach (var c in o.GetComponentsInChildren<Collider>())
        {
            // Triggers are not solid, so reaching into one must not count as overlap.
            if (c.isTrigger) continue;
            if (all is { } b)
            {
                b.Encapsulate(c.bounds);
                all = b;
            }
            else all = c.bounds;
        }
        // With no solid collider the extent shrinks to the object's position.
        return all ?? new Bounds(o.transform.position, Vector3.Zero);
    }

    /// <summary>One timer for both sides and the hazards: dark for the first 0.65 s of each second.</summary>
    public override void LateUpdate()
    {
        float e = Time.time - last_update_blinkers;
        bool lit = e >= Vehicle.Vehicle.BlinkDark;
        if (hazards)
        {
            // A turn flag keeps both sides dark here, which is why HazardSignals clears the flags.
            bool on = !leftBlinkers && !rightBlinkers && lit;
            Vehicle.Vehicle.ChangeLightsStatus(blinkers_left, on);
            Vehicle.Vehicle.ChangeLightsStatus(blinkers_right, on);
        }
        else if (leftBlinkers) Vehicle.Vehicle.ChangeLightsStatus(blinkers_left, lit);
        else if (!rightBlinkers)
        {
            // Without hazards or a turn flag, both sides are put out every frame, ending whatever
            // a stopped signal left lit.
            Vehicle.Vehicle.ChangeLightsStatus(blinkers_left, false);
            Vehicle.Vehicle.ChangeLightsStatus(blinkers_right, false);
        }
        else Vehicle.Vehicle.ChangeLightsStatus(blinkers_right, lit);
        // Runs after the lamps are set, so the frame that completes a period is still lit and the
        // next starts dark. TurnSignals does not restart the timer, so a signal may begin
        // mid-period.
        if (e >= Vehicle.Vehicle.BlinkPeriod) last_update_blinkers = Time.time;
    }

    // ---- horn and lamps, as the remote player's bus reports them ------------------------------

    public void Horn(bool on)
    {
        if (sound_horn is null) return;
        // A repeated "on" must not restart a horn that is already sounding.
        if (on) { if (!sound_horn.isPlaying) sound_horn.Play(); }
        else sound_horn.Stop();
    }

    public void TurnSignals(int dir)
    {
        switch (dir)
        {
            case 1:
                // LateUpdate drives only the flagged side, so the other has to be put out here or
                // it could stay lit. Directions other than -1, 0 and 1 change nothing.
                Vehicle.Vehicle.ChangeLightsStatus(blinkers_left, false);
                leftBlinkers = false;
                rightBlinkers = true;
                break;
            case -1:
                Vehicle.Vehicle.ChangeLightsStatus(blinkers_right, false);
                leftBlinkers = true;
                rightBlinkers = false;
                break;
            case 0:
                Vehicle.Vehicle.ChangeLightsStatus(blinkers_right, false);
                Vehicle.Vehicle.ChangeLightsStatus(blinkers_left, false);
                leftBlinkers = rightBlinkers = false;
                break;
        }
    }

    public void HazardSignals(bool on)
    {
        hazards = on;
        // With no turn flag set, LateUpdate lights or darkens both sides by itself from hazards.
        if (!leftBlinkers && !rightBlinkers) return;
        Vehicle.Vehicle.ChangeLightsStatus(blinkers_left, false);
        Vehicle.Vehicle.ChangeLightsStatus(blinkers_right, false);
        leftBlinkers = rightBlinkers = false;
    }

    public void Headlights(int phase)
    {
        switch (phase)
        {
            case 2:
                Vehicle.Vehicle.AimBeam(projection_light, high: true);
                Vehicle.Vehicle.ChangeLightsStatus(high_beam, true);
                break;
            case 1:
                Vehicle.Vehicle.AimBeam(projection_light, high: false);
                Vehicle.Vehicle.ChangeLightsStatus(low_beam, true);
                break;
            case 0:
                projection_light?.SetActive(false);
                Vehicle.Vehicle.ChangeLightsStatus(low_beam, false);
                Vehicle.Vehicle.ChangeLightsStatus(high_beam, false);
                break;
        }
        // Stored for Blitz, which passes it back here when the flash ends.
        headlight_phase = phase;
    }

    public void Blitz(bool on)
    {
        if (!on)
        {
            Headlights(headlight_phase);
            return;
        }
        // Flashes the beam not in use: low from phase 2, high from 0 or 1. headlight_phase stays
        // as it was, so releasing from phase 0 puts everything out again.
        if (headlight_phase == 2)
        {
            Vehicle.Vehicle.AimBeam(projection_light, high: false);
            Vehicle.Vehicle.ChangeLightsStatus(low_beam, true);
        }
        else
        {
            Vehicle.Vehicle.AimBeam(projection_light, high: true);
            Vehicle.Vehicle.ChangeLightsStatus(high_beam, true);
        }
    }

    public void StopLights(bool on) => Vehicle.Vehicle.ChangeLightsStatus(stops, on);
    public void RearLights(bool on) => Vehicle.Vehicle.ChangeLightsStatus(rear_lights, on);

    /// <summary>
    /// Switches lamps without setting a turn flag, so with no flag or hazards active the next
    /// LateUpdate darkens them again. Direction 0 ignores the on argument and clears both flags.
    /// </summary>
    public void Blinkers(int dir, bool on)
    {
        switch (dir)
        {
            case -1: Vehicle.Vehicle.ChangeLightsStatus(blinkers_left, on); break;
            case 1: Vehicle.Vehicle.ChangeLightsStatus(blinkers_right, on); break;
            case 0:
                Vehicle.Vehicle.ChangeLightsStatus(blinkers_right, false);
                Vehicle.Vehicle.ChangeLightsStatus(blinkers_left, false);
                leftBlinkers = rightBlinkers = false;
                break;
        }
    }

    /// <summary>
    /// Sets the lamps only; hazards, which makes them blink, is changed by HazardSignals.
    /// </summary>
    public void HazardLights(bool on)
    {
        Vehicle.Vehicle.ChangeLightsStatus(blinkers_left, on);
        Vehicle.Vehicle.ChangeLightsStatus(blinkers_right, on);
    }
}
