/*
 * Times a fixed physics step on two versions of one scene, each in its own host that is disposed
 * before the next is made. Build lays out the ground, cars, zones and posts, and gives each car a
 * Driver that pushes a dynamic body or a Follower that moves a kinematic one. Their FixedUpdate
 * runs inside the timed step, so its cost is part of the figure. The host must exist before Build
 * is called, and some frames run before timing starts.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// One fixed physics step with 200 car-sized dynamic boxes driving on a ground mesh through 50 static
/// trigger zones (plus 300 static obstacles that do nothing, as a map has); and the same with 200
/// kinematic cars moved by their transforms, each with a trigger sensor ahead of it, as traffic is.
/// </summary>
public sealed class PhysicsScenario : IScenario
{
    public string Name => "physics";
    public string Description => "median ms of one fixed physics step: 200 dynamic boxes on a ground mesh, 50 trigger zones";

    private sealed class Driver : Behaviour
    {
        public float Speed;
        public float Turn;

        public override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var fwd = rb.transform.forward;
            float v = Vector3.Dot(rb.velocity, fwd);
            // Proportional speed control: scaling by mass makes the acceleration twice the speed
            // error. With Speed 10 and v 6, a 1200 kg car gets 9600 N, or 8 m/s²; above the target
            // speed the force turns into braking.
            rb.AddForce(fwd * ((Speed - v) * rb.mass * 2f));
            rb.AddTorque(new Vector3(0, Turn * rb.mass, 0));
        }
    }

    /// <summary>Moves a kinematic car along a circle through its transform.</summary>
    private sealed class Follower : Behaviour
    {
        public Vector3 Centre;
        public float Radius, AngularSpeed, Angle;

        public override void FixedUpdate()
        {
            Angle += AngularSpeed * Time.deltaTime;
            var p = Centre + new Vector3(MathF.Cos(Angle), 0, MathF.Sin(Angle)) * Radius;
            // Turning by -Angle about Y points local +Z along the tangent of the circle, so the
            // car faces its direction of travel and its sensor stays in front.
            transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Angle));
        }
    }

    public IEnumerable<Figure> Run()
    {
        // one frame of 0.01 s is exactly one fixed step: FixedUpdate of the drivers, then the physics step
        using (var host = new GameHost(0.01f))
        {
            Build(kinematic: false);
            host.RunFrames(200);   // settle and get moving
            // Passing 0.01 s keeps each timed call at one fixed step; a longer frame would run
            // several and inflate the figure.
            double ms = Measure.MedianMs(() => host.Step(0.01f), reps: 400, warmup: 50);
            yield return new Figure("physics_step_200_ms", ms, "ms");
        }
        using (var host = new GameHost(0.01f))
        {
            Build(kinematic: true);
            host.RunFrames(100);
            double ms = Measure.MedianMs(() => host.Step(0.01f), reps: 400, warmup: 50);
            yield return new Figure("physics_step_200_kinematic_ms", ms, "ms");
        }
    }

    private static void Build(bool kinematic)
    {
        const float half = 150f;
        const int cells = 60;
        new GameObject("Ground").AddComponent<MeshCollider>().sharedMesh = Trundlebay.Platform.Rendering.MeshBuilder.Plane(2f * half, 2f * half, cells, cells);

        // The fixed seed repeats the same layout on every run. Adding or reordering draws below
        // changes the cars that follow, and so the figures' comparability with earlier runs.
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Car" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Twenty columns by ten rows, using integer division: x runs from -120 to 108 and z
            // from -100 to 80, inside the ground's ±150. At height 0.8 the 1.5 high box starts
            // 0.05 above the ground.
            go.transform.position = new Vector3((i % 20 - 10) * 12f, 0.8f, (i / 20 - 5) * 20f);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.5f, 4.2f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            // Lowering the centre of mass makes the box less likely to tip over.
            rb.centerOfMass = new Vector3(0, -0.4f, 0);
            if (kinematic)
            {
                rb.isKinematic = true;
                var f = go.AddComponent<Follower>();
                // The starting grid position becomes the centre of the circle, so the first fixed
                // step moves the car 5 units away from it.
                f.Centre = go.transform.position;
                f.Radius = 5f;
                f.AngularSpeed = 0.5f + (float)random.NextDouble();
                var sensor = new GameObject("Sensor");
                sensor.transform.SetParent(go.transform, false);
                // The sensor is 4 long and centred 4 ahead, so it covers 2 to 6 in front of the
                // car's centre, while the body ends at 2.1.
                sensor.transform.localPosition = new Vector3(0, 0, 4f);
                var box = sensor.AddComponent<BoxCollider>();
                box.size = new Vector3(1.8f, 1f, 4f);
                box.isTrigger = true;
            }
            else
            {
                var d = go.AddComponent<Driver>();
                d.Speed = 6f + (float)random.NextDouble() * 8f;
                d.Turn = ((float)random.NextDouble() - 0.5f) * 0.6f;
            }
        }
        for (int i = 0; i < 50; i++)
        {
            var zone = new GameObject("Zone" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The column and row come from integer division, giving x from -120 to 96 and z from
            // -100 to 60, among the cars.
            zone.transform.position = new Vector3((i % 10 - 5) * 24f, 1.5f, (i / 10 - 2.5f) * 40f);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(8f, 3f, 8f);
            box.isTrigger = true;
        }
        for (int i = 0; i < 300; i++)
        {
            var post = new GameObject("Post");
            // Posts line two opposite edges, z = -140 and z = 140, beyond the cars' starting rows;
            // x runs from -140 to 135.5 and repeats every 30 posts.
            post.transform.position = new Vector3(-140f + (i % 30) * 9.5f, 1f, i < 150 ? -140f : 140f);
            post.AddComponent<BoxCollider>().size = new Vector3(0.3f, 2f, 0.3f);
        }
    }
}
