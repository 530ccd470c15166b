/*
 * Drives a PoliceCar on simulated vehicle physics and checks its path following, speed caps,
 * behaviour near the player's bus, siren rhythm and the busted flag. The constructor lays a flat
 * ground and parks one bus-shaped player far from the origin. A test then lays waypoints with
 * Path, gets a car from Police, places the bus or sets its speedometer by hand, steps the shared
 * host and reads the car's fields. The bus starts kinematic, so a test that needs it to move by
 * its velocity must first switch that off, and gravity with it.
 */
using System.Numerics;
using Trundlebay.Content.Traffic;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic.Police;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Signals;

public sealed class PoliceCarTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first game
    /// object is built. Dispose ends it after each test.
    /// </summary>
    private readonly GameHost _host = new(0.02f);
    /// <summary>
    /// The speedometer is set apart from the body's velocity, so a moving bus needs both. The pairs
    /// used here fit km/h against m/s: 4 m/s × 3.6 = 14.4.
    /// </summary>
    private readonly VehicleController _player;

    public PoliceCarTests()
    {
        Debug.ToConsole = false;
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshCollider>().sharedMesh = Platform.Rendering.MeshBuilder.Plane(2000f, 2000f, 20, 20);
        // the player: a body far away, with a speedometer the tests set
        var bus = new GameObject("Bus") { tag = "Car" };
        bus.transform.position = new Vector3(500f, 0f, 500f);
        var box = bus.AddComponent<BoxCollider>();
        box.size = new Vector3(2.5f, 3f, 12f);
        box.center = new Vector3(0f, 1.8f, 0f);
        var rb = bus.AddComponent<Rigidbody>();
        rb.mass = 12000f;
        // Kinematic keeps the bus where a test puts it, whatever gravity or a collision would do.
        rb.isKinematic = true;
        _player = bus.AddComponent<VehicleController>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Waypoints are the children of the returned transform, in argument order. The parent stays at
    /// the origin and serves only as the container the car is given.
    /// </summary>
    private static Transform Path(params Vector3[] points)
    {
        var c = new GameObject("Path");
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("p" + i);
            p.transform.SetParent(c.transform, false);
            p.transform.position = points[i];
        }
        return c.transform;
    }

    private PoliceCar Police(Vector3 at, float yaw, Transform path)
    {
        var go = PoliceCarBuilder.Build(new GameObject("Cars").transform, "Police", at, VectorMath.Euler(0f, yaw, 0f), police: true);
        var car = go.GetComponent<PoliceCar>()!;
        // One step runs between building the car and Initiate, so its components have had a frame
        // before the path and the player are handed over.
        _host.Step();
        car.Initiate(null, path, 0, _player.transform, true);
        return car;
    }

    [Fact]
    public void A_police_car_drives_its_path_round_a_corner_on_the_vehicle_physics()
    {
        var pts = new List<Vector3>();
        // Ten points run up Z from 10 to 100, then eight along X from 10 to 80 at Z 105: 18
        // points, the last at index 17.
        for (int i = 1; i <= 10; i++) pts.Add(new Vector3(0f, 0f, i * 10f));
        for (int i = 1; i <= 8; i++) pts.Add(new Vector3(i * 10f, 0f, 105f));
        var car = Police(Vector3.Zero, 0f, Path(pts.ToArray()));
        Assert.True(car.lights && car.farL!.activeSelf);
        var log = new System.Text.StringBuilder();
        // Gives up after 3000 steps, 60 s at 0.02 s each. Every 25th frame adds position, speed,
        // steering and throttle to the log, which becomes the failure message.
        bool reached = _host.RunUntil(() =>
        {
            if (Time.frameCount % 25 == 0) log.Append(System.FormattableString.Invariant($"[{Time.time:F1} wp{car.currentWaypoint} {car.transform.position.X:F1},{car.transform.position.Z:F1} v{car.body!.velocity.Length():F1} s{car.carController!.steerVal:F2} g{car.carController.gas}] "));
            return car.currentWaypoint >= pts.Count - 1;
        }, 60 * 50);
        Assert.True(reached, log.ToString());
        Assert.True(reached, $"stuck at point {car.currentWaypoint} at {car.transform.position}");
        // By now the car is on the second leg, which lies at Z 105, so the band allows some swing
        // either side of it.
        Assert.InRange(car.transform.position.Z, 90f, 125f);
        Assert.True(car.transform.position.X > 50f);
        Assert.True(car.transform.up.Y > 0.9f, "it stays on its wheels");
    }

    [Fact]
    public void Sharp_steering_caps_the_speed_at_fifteen_with_half_throttle_and_some_brake()
    {
        var car = Police(Vector3.Zero, 0f, Path(new Vector3(0f, 0f, 400f)));
        _host.RunSeconds(6f);
        var rb = car.body!;
        // The cap can only be seen to work if the car is already faster than 15 before it steers.
        Assert.True(rb.velocity.Length() > 15f, $"only {rb.velocity.Length()} m/s on the straight");
        // a point off to the side: steering of about 0.3
        var target = car.transform.position + car.transform.forward * 30f + car.transform.right * 10f;
        // The new array holds a single point, so the index has to go back to 0 to stay inside it.
        car.waypoints = [Path(target).GetChild(0)];
        car.currentWaypoint = 0;
        _host.Step();
        // The target is 30 m ahead and 10 m right, so its sideways share is 10 / √1000, about
        // 0.32.
        Assert.InRange(MathF.Abs(car.carController!.steerVal), 0.2f, 0.4f);
        Assert.Equal(0.5f, car.carController.gas);
        Assert.Equal(0.3f, car.carController.brakeVal);
        Assert.True(rb.velocity.Length() <= 15.3f);
    }

    [Fact]
    public void Near_a_slow_player_the_car_turns_to_it_and_stays_near_two_seconds_after_the_player_moves_off()
    {
        var car = Police(Vector3.Zero, 0f, Path(new Vector3(0f, 0f, 500f)));
        _host.RunSeconds(1f);
        Assert.False(car.near_player);
        // About 8.9 m away, and the bus still faces +Z like the car, so it counts as one to turn
        // towards.
        _player.transform.position = car.transform.position + car.transform.right * 8f + car.transform.forward * 4f;
        _player.vehicleSpeed = 10f;
        _host.Step();
        Assert.True(car.near_player);
        Assert.True(car.carController!.steerVal > 0.5f, "it turns towards the bus on its right");
        // the bus speeds up: still near for two seconds, then back to the path
        _player.vehicleSpeed = 40f;
        // 1.8 s falls just short of the two seconds and the further 0.4 s goes just past them,
        // which pins the delay between 1.8 and 2.2 s.
        _host.RunSeconds(1.8f);
        Assert.True(car.near_player);
        _host.RunSeconds(0.4f);
        Assert.False(car.near_player);
        Assert.Equal(0f, car.avoid_steer);
    }

    /// <summary>
    /// Distance and speed are much as in the test above; the heading is what differs. The car must
    /// still report the bus as near, yet leave its steering alone.
    /// </summary>
    [Theory]
    // a slow bus coming the other way in the next lane, and one crossing ahead from the right
    [InlineData(-3.5f, 10f, 180f)]
    [InlineData(6f, 9f, -90f)]
    public void Near_a_slow_bus_it_does_not_follow_the_car_keeps_to_its_path_instead_of_turning_into_it(float right, float ahead, float busYaw)
    {
        var car = Police(Vector3.Zero, 0f, Path(new Vector3(0f, 0f, 500f)));
        _host.RunSeconds(1f);
        var t = car.transform;
        // The car faces +Z, so a yaw of 180 points the bus back at it and -90 points it from right
        // to left across its way.
        _player.transform.SetPositionAndRotation(t.position + t.right * right + t.forward * ahead, VectorMath.Euler(0f, busYaw, 0f));
        _player.vehicleSpeed = 10f;
        // Checked at each of ten steps, so that even a brief swerve fails the test.
        for (int i = 0; i < 10; i++)
        {
            _host.Step();
            Assert.True(car.near_player);
            Assert.True(MathF.Abs(car.carController!.steerVal) < 0.1f, $"it steers {car.carController.steerVal:0.00} towards the bus");
        }
    }

    [Fact]
    public void Behind_a_slow_bus_it_follows_no_faster_than_the_bus_and_stops_short_of_it_when_the_bus_stops()
    {
        var car = Police(Vector3.Zero, 0f, Path(new Vector3(0f, 0f, 800f)));
        _host.RunSeconds(3f);
        var t = car.transform;
        var bus = _player.GetComponent<Rigidbody>()!;
        bus.isKinematic = false;
        bus.useGravity = false;
        // The bus's centre is 13 m ahead and its box reaches 6 m back, so its rear starts 7 m from
        // the car's origin.
        bus.transform.SetPositionAndRotation(t.position + t.forward * 13f, t.rotation);
        bus.velocity = t.forward * 4f;
        _player.vehicleSpeed = 14.4f;
        var box = _player.GetComponent<BoxCollider>()!;
        // Distance from a point 2.4 m ahead of the car's origin to the nearest point of the bus's
        // bounds, about 4.6 m along the road at the start. It reads the live transform, so each
        // call measures anew. The box's underside is 1.8 - 1.5 = 0.3 m above the bus's origin.
        float Gap() => Vector3.Distance(Vector3.Clamp(t.position + t.forward * 2.4f, box.bounds.min, box.bounds.max), t.position + t.forward * 2.4f);
        float closest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            _host.Step();
            closest = MathF.Min(closest, Gap());
        }
        Assert.True(car.near_player);
        // the bus halts: the car behind it halts too
        bus.velocity = Vector3.Zero;
        _player.vehicleSpeed = 0f;
        for (int i = 0; i < 200; i++)
        {
            _host.Step();
            closest = MathF.Min(closest, Gap());
            // Cleared after every step, so that a push from behind cannot set the halted bus
            // rolling.
            bus.velocity = Vector3.Zero;
        }
        Assert.True(closest > 0.3f, $"the police car came within {closest:0.00} m of the bus");
        Assert.True(car.body!.velocity.Length() < 0.5f);
        Assert.False(car.busted);
    }

    /// <summary>
    /// Counts contacts on the bus, so a test can prove that a collision really took place.
    /// </summary>
    private sealed class Touches : Behaviour
    {
        public int count;
        public override void OnCollisionEnter(Collision collision) => count++;
    }

    [Fact]
    public void A_police_car_that_runs_into_a_slow_bus_crossing_its_way_does_not_bust_the_ride()
    {
        var car = Police(Vector3.Zero, 0f, Path(new Vector3(0f, 0f, 800f)));
        _host.RunSeconds(3f);
        Assert.True(car.body!.velocity.Length() > 10f);
        var t = car.transform;
        var bus = _player.GetComponent<Rigidbody>()!;
        bus.isKinematic = false;
        bus.useGravity = false;
        var touches = _player.gameObject.AddComponent<Touches>();
        // Turned broadside, the bus is 2.5 m deep along the road, so its near side is 9 - 1.25 =
        // 7.75 m from the car's origin, too close to stop from over 10 m/s.
        bus.transform.SetPositionAndRotation(t.position + t.forward * 9f, VectorMath.Euler(0f, -90f, 0f));
        bus.velocity = -t.right * 1f;
        _player.vehicleSpeed = 4f;
        _host.RunSeconds(2f);
        // Without a contact the next assertion would hold for the wrong reason.
        Assert.True(touches.count > 0, "the car stopped short of the bus: nothing was tried");
        Assert.False(car.busted);
    }

    [Fact]
    public void Beside_a_fast_player_the_cap_is_the_bus_speed_and_far_away_the_collision_object_is_off()
    {
        var car = Police(Vector3.Zero, 0f, Path(new Vector3(0f, 0f, 800f)));
        _host.RunSeconds(2f);
        // The bus is still parked about 700 m away here.
        Assert.False(car.coll!.activeSelf);
        var bus = _player.GetComponent<Rigidbody>()!;
        bus.isKinematic = false;
        bus.useGravity = false;
        bus.velocity = new Vector3(0f, 0f, 9f);
        _player.vehicleSpeed = 32f;
        _player.transform.position = car.transform.position + car.transform.right * 6f;
        _host.Step();
        Assert.True(car.coll.activeSelf);
        // 9 m/s is the body's velocity and 32 / 3.6 = 8.9 the speedometer's; the range admits
        // either.
        Assert.InRange(car.maxSpeed, 8.5f, 9.01f);
        Assert.False(car.near_player);
    }

    [Fact]
    public void The_siren_pairs_alternate_dark_then_lit_in_each_three_quarter_second()
    {
        var car = Police(new Vector3(0f, 0f, 0f), 0f, Path(new Vector3(0f, 0f, 50f)));
        // Waits for a frame within one 0.02 s step of lastTime, so that sampling starts at the
        // beginning of a cycle.
        _host.RunUntil(() => Time.time - car.lastTime < 0.021f);
        float start = car.lastTime;
        for (int i = 0; i < 75; i++)
        {
            _host.Step();
            float e = Time.time - start;
            if (e > 0.75f) break;
            // At 0.34 s into the cycle sirens 1 and 3 are lit; at 0.36 s it is 0 and 2, until the
            // cycle ends at 0.75 s.
            bool first = e > 0.35f;
            Assert.Equal(first, car.siren0!.activeSelf);
            Assert.Equal(first, car.siren2!.activeSelf);
            Assert.Equal(!first, car.siren1!.activeSelf);
            Assert.Equal(!first, car.siren3!.activeSelf);
        }
    }

    [Fact]
    public void A_bus_driven_into_the_car_while_it_is_near_busts_the_ride_and_one_standing_still_does_not()
    {
        var car = Police(Vector3.Zero, 0f, Path(new Vector3(0f, 0f, 500f)));
        _host.RunSeconds(1f);
        var bus = _player.GetComponent<Rigidbody>()!;
        _player.vehicleSpeed = 0f;
        // First half: a kinematic bus stands 9 m ahead, and the car must hold back for two
        // seconds.
        bus.transform.SetPositionAndRotation(car.transform.position + car.transform.forward * 9f, car.transform.rotation);
        _host.RunSeconds(2f);
        Assert.True(car.near_player);
        Assert.False(car.busted, "the police car ran into a bus standing still");

        // Second half: the bus faces the car from 8 m to its right, its front 2 m from the car's
        // origin, and drives at it at 5 m/s, which is 18 km/h.
        bus.transform.SetPositionAndRotation(car.transform.position + car.transform.right * 8f, VectorMath.Euler(0f, -90f, 0f));
        bus.isKinematic = false;
        bus.useGravity = false;
        bus.velocity = -car.transform.right * 5f;
        _player.vehicleSpeed = 18f;
        Assert.True(_host.RunUntil(() => car.busted, 200));
    }
}
