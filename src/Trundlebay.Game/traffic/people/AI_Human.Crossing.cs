using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic.Crossings;

namespace Trundlebay.Traffic.People;

// Crossing the street at a zebra: to the kerb, a wait for a gap, across, and on along the far pavement.
public partial class AI_Human
{
    /// <summary>Share of the walkers reaching a pavement end by a zebra who cross there.</summary>
    public float cross_chance = 0.5f;
    /// <summary>A walker who finds no gap in this long turns back along its pavement instead.</summary>
    public const float MaxKerbWait = 45f;
    public const float KerbStepRate = 1.5f;

    private enum CrossingStep { None, ToKerb, Waiting, Across }

    /// <summary>The zebra the walker is heading for, waiting at or crossing.</summary>
    public PedestrianCrossing? crossing { get; private set; }
    private CrossingStep _step;
    private int _fromSide;
    private float _laneOffset;
    private float _waitSince;

    public bool waiting_to_cross => _step == CrossingStep.Waiting;
    public bool on_zebra => _step == CrossingStep.Across;

    /// <summary>At the pavement end <paramref name="end"/>: sets off for the zebra there, if there is one and the walker wants to.</summary>
    private bool TryCrossAt(Vector3 end)
    {
        if (trafficScript is null || !trafficScript.CrossingAt(end, out var c, out int side)) return false;
        if (Dice.Value >= cross_chance) return false;
        BeginCrossing(c!, side);
        return true;
    }

    /// <summary>Sends the walker from the pavement of side <paramref name="side"/> over <paramref name="c"/>.</summary>
    public void BeginCrossing(PedestrianCrossing c, int side)
    {
        EndCrossing();
        crossing = c;
        _fromSide = side;
        // people spread along the zebra's length rather than queue on one line
        _laneOffset = (Dice.Value * 2f - 1f) * (PedestrianCrossing.StripHalfLength - 0.5f);
        _step = CrossingStep.ToKerb;
    }

    /// <summary>Leaves the crossing, releasing the traffic if the walker was holding it.</summary>
    private void EndCrossing()
    {
        if (crossing is not null && Exists(crossing)) crossing.Release(this);
        bool stood = _step == CrossingStep.Waiting;
        crossing = null;
        _step = CrossingStep.None;
        if (stood && animator is not null && !hit) animator.playing = true;
    }

    private void CrossingUpdate(float dt)
    {
        var c = crossing;
        if (c is null || !Exists(c) || !c.gameObject.activeInHierarchy)
        {
            EndCrossing();
            return;
        }
        var t = transform;
        switch (_step)
        {
            case CrossingStep.ToKerb:
                if (WalkTo(c.KerbPoint(_fromSide, _laneOffset), dt, 0.3f))
                {
                    _step = CrossingStep.Waiting;
                    _waitSince = Time.time;
                    // stand still, feet together
                    animator?.Restart(0f);
                    if (animator is not null) animator.playing = false;
                }
                break;
            case CrossingStep.Waiting:
                Face(c.KerbPoint(1 - _fromSide, _laneOffset) - t.position, dt);
                if (c.MayStep(this))
                {
                    c.Claim(this);
                    _step = CrossingStep.Across;
                    if (animator is not null) animator.playing = true;
                }
                else if (Time.time - _waitSince > MaxKerbWait)
                {
                    // no gap came: back along the pavement
                    EndCrossing();
                    curr_wp = ClosestEnd() == 0 ? 1 : 0;
                }
                break;
            case CrossingStep.Across:
                float y = c.OnRoad(t.position) ? c.transform.position.Y : c.transform.position.Y + RoadBuilder.PaveY;
                var p = t.position;
                t.position = p with { Y = Mathf.MoveTowards(p.Y, y, KerbStepRate * dt) };
                if (WalkTo(c.KerbPoint(1 - _fromSide, _laneOffset), dt, 0.35f))
                {
                    var other = c.pavement[1 - _fromSide];
                    EndCrossing();
                    t.position = t.position with { Y = c.transform.position.Y + RoadBuilder.PaveY };
                    if (other is { } seg)
                    {
                        waypoints = [seg.near, seg.far];
                        curr_wp = 1;
                    }
                    else curr_wp = ClosestEnd();
                }
                break;
        }
    }

    private int ClosestEnd()
        => Vector3.DistanceSquared(transform.position, waypoints[0]) <= Vector3.DistanceSquared(transform.position, waypoints[1]) ? 0 : 1;

    /// <summary>Walks straight for <paramref name="target"/> (giving way aside to other walkers); true on arrival.</summary>
    private bool WalkTo(Vector3 target, float dt, float radius)
    {
        var t = transform;
        var to = target - t.position;
        to.Y = 0f;
        float d = to.Length();
        if (d < radius) return true;
        var dir = to / d;
        if (avoid_human) dir = Vector3.Transform(dir, VectorMath.Euler(0f, AvoidTurn, 0f));
        Face(dir, dt);
        t.position += dir * MathF.Min(speed * dt, d);
        return false;
    }

    private void Face(Vector3 dir, float dt)
    {
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-6f) return;
        var t = transform;
        t.rotation = Quaternion.Slerp(t.rotation, VectorMath.LookRotation(Vector3.Normalize(dir)), Mathf.Clamp01(TurnRate * 2f * dt));
    }
}
