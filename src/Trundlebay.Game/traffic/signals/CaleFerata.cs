using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Traffic.Signals;

/// <summary>
/// A level crossing. Started once per ride by the player's approach: the arms come down and the train
/// sets off; the train reaching this object's own trigger raises the arms, and only once they are up may
/// road traffic go again. The train is removed when it leaves that trigger.
/// </summary>
public partial class CaleFerata : Behaviour
{
    public const string TagStop = "caleferata_stop";
    public const string TagGo = "caleferata_go";
    public const string TagTrain = "train";
    public const string TagInitiate = "initiate_caleferata";
    /// <summary>An arm counts as up from this local z angle.</summary>
    public const float ArmUpAngle = 85f;
    /// <summary>Closing ends when the second arm is this low.</summary>
    public const float ArmDownAngle = 5f;
    public const float ArmOpenStep = 2f;
    public const float TrainAcceleration = 30f;
    public const float TrainMaxSpeed = 15f;

    public Collider? dont_cross0, dont_cross1;
    public Transform? bariera0, bariera1;
    public GameObject? train;
    public bool already_done;
    public bool close_barriers;
    public bool open_barriers;
    public bool train_go;
    public bool traffic_go = true;

    public void Initiate()
    {
        if (already_done) return;
        already_done = true;
        close_barriers = true;
        train_go = true;
        // the train waits out of the world until it is called, so it stands across no street meanwhile
        if (EngineObject.Exists(train) && !train.activeSelf) train.SetActive(true);
        Tag(TagStop);
        traffic_go = false;
    }

    public override void LateUpdate()
    {
        if (MainGameplay.paused) return;
        if (close_barriers)
        {
            float dt = Time.deltaTime;
            Lower(bariera0, dt);
            Lower(bariera1, dt);
            if (bariera1 is null || ArmAngle(bariera1) <= ArmDownAngle) close_barriers = false;
        }
        if (open_barriers)
        {
            Raise(bariera0);
            Raise(bariera1);
            if (bariera1 is null || ArmAngle(bariera1) >= ArmUpAngle)
            {
                open_barriers = false;
                Tag(TagGo);
                traffic_go = true;
            }
        }
        if (train_go && EngineObject.Exists(train) && train.GetComponent<Rigidbody>() is { } rb)
        {
            // along the train's own up axis, as an acceleration: the same for any train mass
            rb.AddRelativeForce(new Vector3(0f, TrainAcceleration, 0f), ForceMode.Acceleration);
            var v = rb.velocity;
            float speed = v.Length();
            if (speed > TrainMaxSpeed) rb.velocity = v * (TrainMaxSpeed / speed);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TagTrain)) return;
        open_barriers = true;
        // the arms never fight each other: raising takes over from a closing that has not finished
        close_barriers = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(TagTrain)) return;
        train_go = false;
        if (EngineObject.Exists(train)) Destroy(train);
    }

    /// <summary>The arm's local z angle in −180..180 (0 down, about 90 up).</summary>
    public static float ArmAngle(Transform arm)
    {
        float z = arm.localEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    private static void SetArmAngle(Transform arm, float z)
    {
        var e = arm.localEulerAngles;
        arm.localEulerAngles = new Vector3(e.X, e.Y, z);
    }

    private static void Lower(Transform? arm, float dt)
    {
        if (arm is null) return;
        SetArmAngle(arm, Mathf.Lerp(ArmAngle(arm), 0f, dt));
    }

    private static void Raise(Transform? arm)
    {
        if (arm is null) return;
        SetArmAngle(arm, ArmAngle(arm) + ArmOpenStep);
    }

    private void Tag(string t)
    {
        if (EngineObject.Exists(dont_cross0)) dont_cross0.gameObject.tag = t;
        if (EngineObject.Exists(dont_cross1)) dont_cross1.gameObject.tag = t;
    }
}
