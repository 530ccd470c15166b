/*
 * Walks a stop figure along its five path points and takes it out of the scene on arrival. GoToBus
 * and ExitBus both start the walk, handing the points to the PathFollower, which does the moving.
 * LateUpdate only watches the distance to one anchor, chosen by exit_bus, which the caller sets
 * because ExitBus leaves it alone.
 */
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Passengers.Figures;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Pooling;

namespace Trundlebay.Passengers;

/// <summary>A waiting figure of a simple stop that walks a fixed curve up the bus's steps (or down and away).</summary>
public partial class Pasager : Behaviour
{
    public const float ArriveWithin = 0.25f;
    public const string ExitPool = "exitpass";

    public int tip_pasager;
    public bool exit_bus;
    public Trundlebay.Vehicle.Vehicle? veh;
    public string anim_name = "Michael";
    public List<Transform> path_points = new();
    public PathFollower? path_follow;
    public PassengerAnimator? anim;

    public void GoToBus(Trundlebay.Vehicle.Vehicle v)
    {
        veh = v;
        Walk();
    }

    public void ExitBus() => Walk();

    private void Walk()
    {
        if (anim is not null)
        {
            // Halt leaves the speed at 0, so a figure used again would slide along frozen without
            // this.
            anim.speed = 1f;
            anim.CrossFade(anim_name, 0.1f);
        }
        if (path_follow is not null)
        {
            // Play starts only if the follower already holds two points, so the list goes in
            // first.
            path_follow.points = path_points;
            path_follow.Play();
        }
    }

    public override void LateUpdate()
    {
        // Anchors 3 and 4 are read below, hence five points.
        if (MainGameplay.paused || path_points.Count < 5) return;
        var here = transform.position;
        if (exit_bus)
        {
            if (Vector3.Distance(here, path_points[3].position) < ArriveWithin)
            {
                Halt();
                var pool = PoolManager.Get(ExitPool);
                if (pool is not null && pool.IsSpawned(gameObject)) pool.Despawn(gameObject);
                else gameObject.SetActive(false);
            }
        }
        else if (Vector3.Distance(here, path_points[4].position) < ArriveWithin)
        {
            // inside the bus: this kind of passenger is not seen riding along
            Halt();
            gameObject.SetActive(false);
        }
    }

    private void Halt()
    {
        if (anim is not null) anim.speed = 0f;
        path_follow?.Stop();
    }
}
