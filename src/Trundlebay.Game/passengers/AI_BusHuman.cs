/*
 * Moves one passenger through boarding, riding and leaving. ResetFigure puts it in the waiting
 * state, Initiate gives it a seat and a first waypoint, and LateUpdate then walks it from waypoint
 * to waypoint until SitDown fixes it to the bus. ExitBus sends it back through the same walking
 * code with exiting set, and at the end of the chain FadeAndKill fades it and KillMe returns it to
 * the pool or destroys it. The fields go, curr_wp, sitting_in_bus, stop_walking and exiting decide
 * together what a frame does.
 */
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Passengers.Figures;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;
using Trundlebay.Platform.Tweening;

namespace Trundlebay.Passengers;

/// <summary>
/// A passenger figure of a stop: it waits, walks to the bus along the bus's waypoints to its seat, rides
/// along seated, and later walks out by the way out and the stop's way away, and fades.
/// </summary>
public partial class AI_BusHuman : Behaviour
{
    public const float ArriveWithin = 0.2f;
    /// <summary>
    /// Share of the remaining turn made per second: a frame of 0.02 s covers a tenth of it, and
    /// from 0.2 s on the clamp makes the whole turn at once.
    /// </summary>
    public const float TurnRate = 5f;
    public const float FadeSeconds = 0.8f;
    public const float FreezeAfter = 1f;
    public const float CrossFadeSeconds = 0.1f;

    public Bus? bus;
    public BusStop? bus_stop;
    public PassengerAnimator? animator;
    public Collider? main_collider;
    public bool go;
    public float speed = 1.5f;
    public BusWP? curr_wp;
    public BusWP? seat_pos;
    public bool sitting_in_bus;
    public bool stop_walking;
    public bool exiting;
    public bool freeze_anim;
    public float last_update_freezeanim;
    public float sit_down_y_correction;
    public AlphaContainer? _alphaContainer;

    private ValueTween<float>? _fade;

    public override void Awake() => ResetFigure();

    /// <summary>The state a figure is in when created (and when a pooled one is reused): waiting, opaque, not walking.</summary>
    public void ResetFigure()
    {
        sitting_in_bus = false;
        stop_walking = false;
        freeze_anim = false;
        exiting = false;
        go = false;
        curr_wp = null;
        seat_pos = null;
        // A fade still running would go on lowering the alpha of the reused figure and then call
        // KillMe on it.
        _fade?.Stop();
        _fade = null;
        if (animator is not null)
        {
            animator.speed = 1f;
            // The upper bound of Dice.Range is excluded, so this picks idle0, idle1 or idle2.
            animator.CrossFade("idle" + Dice.Range(0, 3).ToString(System.Globalization.CultureInfo.InvariantCulture), CrossFadeSeconds);
        }
        if (main_collider is not null) main_collider.enabled = false;
        _alphaContainer ??= GetComponent<AlphaContainer>();
        if (_alphaContainer is not null && _alphaContainer.alpha < 1f) _alphaContainer.alpha = 1f;
    }

    /// <summary>Sent to the bus: boards by <paramref name="m_wp0"/> and heads for <paramref name="m_seat_pos"/>, which is taken from now.</summary>
    public void Initiate(BusStop? m_bus_stop, BusWP? m_wp0, Bus? m_bus, BusWP m_seat_pos)
    {
        bus_stop = m_bus_stop;
        curr_wp = m_wp0;
        bus = m_bus;
        seat_pos = m_seat_pos;
        // Taken at the start of the walk, so that Bus.GetRandomSeatPos does not give the same seat
        // to the next passenger.
        m_seat_pos.occupied = true;
        stop_walking = false;
        exiting = false;
        animator?.CrossFade(WalkState(), CrossFadeSeconds);
        go = true;
    }

    /// <summary>Stands up and heads out: first to the aisle in front of the seat, then by the way out.</summary>
    public void ExitBus()
    {
        // Undoes the parenting done in SitDown, so that the bus no longer carries the figure
        // along.
        transform.SetParent(null, true);
        // SitDown leaves curr_wp on the seat, so the waypoint before it is the place in the aisle.
        curr_wp = curr_wp?.prev_wp;
        if (seat_pos is not null) seat_pos.occupied = false;
        if (animator is not null)
        {
            // The animation may have been frozen at speed 0 during the ride, and the walk would
            // not play.
            animator.speed = 1f;
            animator.CrossFade(WalkState(), CrossFadeSeconds);
        }
        sitting_in_bus = false;
        stop_walking = false;
        exiting = true;
    }

    public void FreezeAnimation()
    {
        // Starts the countdown only; LateUpdate stops the animation after FreezeAfter, which
        // leaves time to settle into the pose.
        last_update_freezeanim = Time.time;
        freeze_anim = true;
    }

    public void FadeAndKill()
    {
        // LateUpdate can ask for this from two places; a second call must not start another fade.
        if (_fade is not null) return;
        var box = _alphaContainer;
        if (box is null)
        {
            KillMe();
            return;
        }
        _fade = Tween.Value(box.alpha, 0f, FadeSeconds, a => box.alpha = a);
        _fade.owner = this;
        _fade.onFinished += _ => KillMe();
    }

    /// <summary>Gone: a pooled figure goes back to its pool for the next stop, any other is destroyed.</summary>
    public void KillMe()
    {
        go = false;
        // A pooled figure is used again, and a leftover tween here would make its next FadeAndKill
        // return at once.
        _fade = null;
        var pool = PoolManager.Get(BusStop.PoolName);
        if (pool is not null && pool.IsSpawned(gameObject)) pool.Despawn(gameObject);
        else Destroy(gameObject);
    }

    private static string WalkState() => Dice.Range(0, 2) == 0 ? "walk0" : "walk1";

    public override void LateUpdate()
    {
        if (!go || MainGameplay.paused || curr_wp is null) return;
        if (freeze_anim && Time.time - last_update_freezeanim > FreezeAfter)
        {
            if (animator is not null) animator.speed = 0f;
            freeze_anim = false;
        }

        var t = transform;
        if (!sitting_in_bus && !stop_walking)
        {
            var pos = t.position;
            var target = curr_wp.transform.position;
            var to = target - pos;
            Quaternion desired;
            // A zero vector has no direction to turn to. A waypoint straight above or below has no
            // heading either, so the figure keeps its rotation; otherwise Atan2(X, Z) gives the
            // yaw, a target along +X being a quarter turn.
            if (to.LengthSquared() > 0f)
            {
                var flat = new Vector3(to.X, 0f, to.Z);
                desired = flat.LengthSquared() > 1e-8f ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z)) : t.rotation;
            }
            else if (curr_wp.next_wp is null)
            {
                curr_wp = null;
                FadeAndKill();
                return;
            }
            else desired = Quaternion.Identity;
            float dt = Time.deltaTime;
            t.rotation = Quaternion.Slerp(t.rotation, desired, Math.Clamp(dt * TurnRate, 0f, 1f));
            t.position = VectorMath.MoveTowards(pos, target, speed * dt);
        }

        if (curr_wp is null || sitting_in_bus || stop_walking) return;
        var node = curr_wp;
        // Measured after this frame's step. Within 0.2 the waypoint counts as reached, and the
        // choice of the next one follows.
        if (Vector3.Distance(t.position, node.transform.position) >= ArriveWithin) return;
        // Checked before the seats, so a leaving figure does not sit down again. A
        // first_exit_point wins over next_wp; Bus.PassengerExitBus links the bus's last exit point
        // to the stop's first, so the chain runs on outside.
        if (exiting)
        {
            if (node.first_exit_point is not null) curr_wp = node.first_exit_point;
            else if (node.next_wp is null)
            {
                stop_walking = true;
                curr_wp = null;
                FadeAndKill();
            }
            else curr_wp = node.next_wp;
        }
        else if (node.is_seat) SitDown(node);
        else if (!node.has_seats) curr_wp = node.next_wp;
        else if (node.seat_l is not null && node.seat_l == seat_pos) curr_wp = node.seat_l;
        else if (node.seat_r is not null && node.seat_r == seat_pos) curr_wp = node.seat_r;
        else curr_wp = node.next_wp;
    }

    private void SitDown(BusWP seat)
    {
        sitting_in_bus = true;
        var t = transform;
        var node = seat.transform.position;
        // centred on its place, so nobody perches half in the aisle; the height is the figure's own
        var at = new Vector3(node.X, t.position.Y, node.Z);
        // A standing place keeps the figure's height and an idle pose; a real seat adds
        // sit_down_y_correction to suit the sitting pose.
        if (seat.stand_up_seat)
        {
            animator?.CrossFade("idle" + Dice.Range(0, 3).ToString(System.Globalization.CultureInfo.InvariantCulture), CrossFadeSeconds);
        }
        else
        {
            animator?.CrossFade(Dice.Range(1, 3) == 1 ? "sitting1" : "sitting2", CrossFadeSeconds);
            at += Vector3.UnitY * sit_down_y_correction;
        }
        t.SetPositionAndRotation(at, seat.transform.rotation);
        // Prefers the nearest rigidbody above the seat, so that the figure moves with the body its
        // seat belongs to; the bus itself is the fallback.
        var carrier = seat.GetComponentInParent<Rigidbody>()?.transform ?? bus?.transform;
        if (carrier is not null) t.SetParent(carrier, true);
        // Reported last, once the figure is in place and attached.
        bus_stop?.PassengerEntered(this);
    }
}
