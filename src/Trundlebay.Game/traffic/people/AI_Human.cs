using System.Numerics;
using Trundlebay.Content.Traffic;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;

namespace Trundlebay.Traffic.People;

/// <summary>
/// A pedestrian walking to and fro between the two ends of a pavement segment; at an end by a zebra it
/// may cross the street instead and walk on along the far pavement. Another pedestrian in its trigger
/// makes it turn aside; a knock-down (<see cref="Hit"/>) stops it and lets the ragdoll fall. It removes
/// itself when the reference point is far away.
/// </summary>
public partial class AI_Human : Behaviour
{
    public const float CheckInterval = 3f;
    public const float ArrivalRadius = 0.5f;
    public const float AvoidTurn = 30f;
    public const float TurnRate = 5f;
    public const string PoolName = "Traffic";

    public AI_TrafficHumans? trafficScript;
    public Rigidbody? rigidbody;
    public bool go;
    public float lastTime;
    public Transform? player;
    public float despawn_distance = 250f;
    public float speed = 2f;
    public int curr_wp = 1;
    public bool avoid_human;
    /// <summary>Root of the figure's ragdoll.</summary>
    public GameObject? human;
    public FigureAnimator? animator;
    public Collider? main_collider;
    public bool hit;
    public bool obstacle;
    public List<Collider> obstacles_in_front = new();
    public Vector3 zero_vector = Vector3.Zero;
    public Vector3[] waypoints = new Vector3[2];

    public override void Awake()
    {
        rigidbody ??= GetComponent<Rigidbody>();
        obstacles_in_front ??= new List<Collider>();
        SetRagdoll(false);
    }

    public void Initiate(AI_TrafficHumans? m_trafficScript, Vector3 a, Vector3 b, Transform? m_player)
    {
        trafficScript = m_trafficScript;
        if (rigidbody is not null)
        {
            rigidbody.velocity = zero_vector;
            rigidbody.angularVelocity = zero_vector;
        }
        avoid_human = false;
        _humansTouching = 0;
        waypoints = [a, b];
        curr_wp = Dice.Range(0, 2);
        player = m_player;
        // a copy that was knocked down last time stands up again
        if (hit || (human is not null && human.transform.localPosition != Vector3.Zero)) StandUp();
        hit = false;
        animator?.Restart(Dice.Value);
        if (animator is not null) animator.speed = speed;
        EndCrossing();
        go = true;
    }

    public override void LateUpdate()
    {
        float now = Time.time;
        if (now - lastTime > CheckInterval)
        {
            lastTime = now;
            if (player is not null && Vector3.Distance(transform.position, player.position) > despawn_distance)
            {
                KillMe();
                return;
            }
        }
        if (!go || MainGameplay.paused || hit) return;

        float dt = Time.deltaTime;
        if (_step != CrossingStep.None)
        {
            CrossingUpdate(dt);
            return;
        }
        var t = transform;
        Quaternion wanted;
        if (avoid_human) wanted = t.rotation * VectorMath.Euler(0f, AvoidTurn, 0f);
        else
        {
            var to = waypoints[curr_wp] - t.position;
            to.Y = 0f;
            wanted = to.LengthSquared() > 1e-6f ? VectorMath.LookRotation(Vector3.Normalize(to)) : t.rotation;
        }
        t.rotation = Quaternion.Slerp(t.rotation, wanted, Mathf.Clamp01(TurnRate * dt));
        t.position += t.forward * (speed * dt);

        var flat = waypoints[curr_wp] - t.position;
        flat.Y = 0f;
        if (flat.Length() < ArrivalRadius && !TryCrossAt(waypoints[curr_wp])) curr_wp = curr_wp == 0 ? 1 : 0;
    }

    // a walker has two triggers (body and personal space): another walker may touch it through
    // several pairs at once, and it gives way until the last of them has parted
    private int _humansTouching;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Car") || other.CompareTag("Traffic")) obstacles_in_front.Add(other);
        else if (other.CompareTag(HumanFigures.Tag) && !IsMine(other))
        {
            _humansTouching++;
            avoid_human = true;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Car") || other.CompareTag("Traffic")) obstacles_in_front.Remove(other);
        else if (other.CompareTag(HumanFigures.Tag) && !IsMine(other))
        {
            _humansTouching = Math.Max(0, _humansTouching - 1);
            if (_humansTouching == 0) avoid_human = false;
        }
    }

    private bool IsMine(Collider c) => c.transform.IsChildOf(transform);

    public void CheckInFront()
    {
        obstacle = obstacles_in_front.Count > 0;
        avoid_human = obstacles_in_front.Count > 0 && EngineObject.Exists(obstacles_in_front[0]) && obstacles_in_front[0].CompareTag(HumanFigures.Tag);
    }

    /// <summary>Knocked down: the walk stops and the ragdoll falls.</summary>
    public void Hit()
    {
        animator?.StopPlayback();
        if (main_collider is not null) main_collider.enabled = false;
        SetRagdoll(true);
        hit = true;
        EndCrossing();
    }

    public void SetRagdoll(bool on)
    {
        if (human is null) return;
        foreach (var c in human.GetComponentsInChildren<Collider>(true)) c.enabled = on;
        foreach (var rb in human.GetComponentsInChildren<Rigidbody>(true)) rb.isKinematic = !on;
    }

    public void KillMe()
    {
        if (rigidbody is not null)
        {
            rigidbody.velocity = zero_vector;
            rigidbody.angularVelocity = zero_vector;
        }
        obstacles_in_front.Clear();
        EndCrossing();
        if (trafficScript is not null) trafficScript.DecreaseCars();
        go = false;
        var pool = PoolManager.Get(PoolName);
        if (pool is not null && pool.IsSpawned(gameObject)) pool.Despawn(gameObject);
        else gameObject.SetActive(false);
    }

    private void StandUp()
    {
        SetRagdoll(false);
        if (human is not null) human.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (main_collider is not null) main_collider.enabled = true;
    }
}
