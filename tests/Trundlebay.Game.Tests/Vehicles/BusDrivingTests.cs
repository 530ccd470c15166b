/*
 * Drives catalogue buses through a simulated world and checks that they settle, accelerate, brake,
 * steer, stay upright, survive a crash and kneel within believable limits. Each test creates its
 * own GameHost with a step of 0.01 s, builds a BusRig in it, writes inputs to the rig's driver and
 * then advances the host. Inputs take effect only as the host steps, so the order is set, run,
 * then read the body, dynamics or drivetrain. Step limits convert directly to simulated time: 100
 * steps are one second.
 */
using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Game.Tests.Vehicles;

public class BusDrivingTests
{
    /// <summary>
    /// Yields the ids 0 to TotalVehicles - 1 from the catalogue itself, so a bus added there is
    /// covered without touching the theories.
    /// </summary>
    public static TheoryData<int> AllIds()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < BusCatalog.TotalVehicles; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void EveryBusSettlesOnItsWheelsAndStaysPutWithTheHandbrake(int id)
    {
        using var host = new GameHost(0.01f);
        // The bus starts at height 0.05 with settling turned off, so the two seconds run below are
        // what must bring it to rest.
        var rig = BusRig.Create(id, new Vector3(3f, 0.05f, -2f), settle: false);
        rig.Driver.handbrake = 1f;
        host.RunSeconds(2f);
        // Taken after the two settling seconds, so the drop onto the wheels does not count as
        // movement; only drift in the next three seconds does.
        var p0 = rig.Body.position;
        host.RunSeconds(3f);

        Assert.All(rig.Dynamics.allWheels, w => Assert.True(w.isGrounded, $"{w.name} is in the air"));
        Assert.All(rig.Dynamics.allWheels, w => Assert.InRange(w.compression, 0.3f, 0.8f));
        Assert.True(Vector3.Distance(rig.Body.position, p0) < 0.02f, $"bus {id} moved from {p0} to {rig.Body.position}");
        Assert.True(MathF.Abs(rig.Body.position.Y) < 0.06f, $"bus {id} rests at {rig.Body.position.Y}");
        // An up.Y of 0.999 corresponds to a tilt of about 2.6 degrees.
        Assert.True(rig.Body.transform.up.Y > 0.999f);
    }

    [Fact]
    public void FullThrottleAcceleratesAndTheAutomaticBoxShiftsUp()
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(BusRig.CityBus, host: host);
        // 4000 steps of 0.01 s give the bus 40 simulated seconds to reach 60 km/h.
        Assert.True(rig.DriveUpTo(host, 60f, 4000), $"reached only {rig.SpeedKmh} km/h");
        Assert.True(rig.Drivetrain.gear >= 4, $"still in gear {rig.Drivetrain.gear}");
        Assert.True(rig.Drivetrain.rpm <= rig.Drivetrain.maxRPM + 1f);
        Assert.True(MathF.Abs(rig.Body.position.X) < 0.5f, "the bus wandered sideways");
    }

    [Fact]
    public void ReverseDrivesBackwardsAndTheAutomaticBoxStaysInReverse()
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(BusRig.CityBus, host: host);
        // Gear 0 is reverse, as the negative speed below confirms, and the request must hold
        // although the box is automatic.
        rig.Driver.Request(0);
        rig.Driver.throttle = 1f;
        host.RunSeconds(6f);
        Assert.True(rig.Dynamics.forwardSpeed < -2f, $"speed {rig.Dynamics.forwardSpeed}");
        Assert.Equal(0, rig.Drivetrain.gear);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void BrakesStopTheBusFrom50WithoutSlidingAside(int id)
    {
        using var host = new GameHost(0.01f);
        // Starting far back on z leaves a long run along +z for gaining speed and then braking.
        var rig = BusRig.Create(id, new Vector3(0, 0, -250f), host: host);
        Assert.True(rig.DriveUpTo(host, 50f));
        rig.Driver.throttle = 0f;
        rig.Driver.brake = 1f;
        var start = rig.Body.position;
        // RunUntil gives up after 1500 steps, or 15 s, and its false result then fails the test.
        Assert.True(host.RunUntil(() => rig.Body.velocity.Length() < 0.05f, 1500), "the bus did not stop");
        float distance = Vector3.Distance(start, rig.Body.position);
        // 50 km/h is 13.9 m/s, so by v²/2d a stop in 12 m means about 8 m/s² and one in 35 m about
        // 2.8 m/s².
        Assert.InRange(distance, 12f, 35f);
        Assert.True(MathF.Abs(rig.Body.transform.forward.X) < 0.05f, "the bus turned while braking");
        // The brake is still held for this second, so a bus that stops for an instant and then
        // rolls on is caught.
        host.RunSeconds(1f);
        Assert.True(rig.Body.velocity.Length() < 0.05f, "the braked bus crept");
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void EveryBusPullsAwayAndStopsLikeABusOfItsSize(int id)
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(id, new Vector3(0, 0, -250f), host: host);
        // Read after the rig is built, so that building it is not part of the pull-away time.
        float t0 = Time.time;
        Assert.True(rig.DriveUpTo(host, 50f, 3000), $"bus {id} reached only {rig.SpeedKmh} km/h in 30 s");
        float seconds = Time.time - t0;
        rig.Driver.throttle = 0f;
        rig.Driver.brake = 1f;
        var start = rig.Body.position;
        Assert.True(host.RunUntil(() => rig.Body.velocity.Length() < 0.05f, 1500), "the bus did not stop");
        float metres = Vector3.Distance(start, rig.Body.position);

        // the starter minibus, the standard city bus and the first articulated one are the reference buses;
        // stronger ones may pull away quicker, but nothing drives like a car
        var (fastest, slowest) = id is 0 or 4 or 5 ? (15f, 25f) : (6f, 25f);
        // Reaching 13.9 m/s in 15 s averages 0.93 m/s², in 25 s 0.56 m/s²; the 6 s limit for the
        // other buses allows about 2.3 m/s².
        Assert.InRange(seconds, fastest, slowest);
        Assert.InRange(metres, 18f, 30f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void PositiveSteerTurnsRightClockwiseFromAbove(float steer)
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(BusRig.CityBus, host: host);
        // The cap is in m/s: 15 km/h becomes 4.17. The target of 14 km/h below lies just under it,
        // so it can be reached while the turn stays slow.
        rig.Driver.speedCap = 15f / 3.6f;
        Assert.True(rig.DriveUpTo(host, 14f));
        rig.Driver.steer = steer;
        host.RunSeconds(3f);
        var f = rig.Body.transform.forward;
        // right = +x; a clockwise turn from above swings the nose to +x
        Assert.True(f.X * steer > 0.3f, $"forward {f} for steer {steer}");
        // Multiplying by steer folds both rows into one check: for steer -1 an x of -2 gives 2 and
        // passes.
        Assert.True(rig.Body.position.X * steer > 1f, $"position {rig.Body.position}");
        Assert.True(steer * rig.Dynamics.steerAngle > 0f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(11)]
    public void NoTipOverInAFullLockTurnAt50(int id)
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(id, host: host);
        rig.Driver.speedCap = 50f / 3.6f;
        Assert.True(rig.DriveUpTo(host, 49f));
        rig.Driver.steer = 1f;
        // Keeps the lowest value over all 600 steps (6 s), so a bus that leans too far and falls
        // back still fails. The limit of 0.9 is a tilt of about 26 degrees.
        float minUp = 1f;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            minUp = MathF.Min(minUp, rig.Body.transform.up.Y);
        }
        Assert.True(minUp > 0.9f, $"bus {id} rolled to up.y = {minUp}");
        Assert.All(rig.Dynamics.allWheels, w => Assert.True(w.rpm > 0f));
    }

    [Fact]
    public void A50KmhCrashIntoAWallDoesNotLaunchTheBus()
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(BusRig.CityBus, new Vector3(0, 0, -280f), host: host);
        var wall = new GameObject("Wall");
        wall.layer = Trundlebay.Content.Layers.Buildings;
        // With a depth of 1 the near face stands at z = -100.5, and a height of 4 centred on y = 2
        // reaches down to the ground.
        wall.transform.position = new Vector3(0, 2f, -100f);
        wall.AddComponent<Platform.Physics.BoxCollider>().size = new Vector3(12f, 4f, 1f);
        rig.Driver.speedCap = 50f / 3.6f;
        Assert.True(rig.DriveUpTo(host, 49f));
        // Only the throttle is released, without braking, so the bus rolls into the wall.
        rig.Driver.throttle = 0f;
        float maxY = 0f, minUp = 1f;
        var damage = rig.Root.GetComponent<Damage>()!;
        for (int i = 0; i < 800; i++)
        {
            host.Step();
            maxY = MathF.Max(maxY, rig.Body.position.Y);
            minUp = MathF.Min(minUp, rig.Body.transform.up.Y);
        }
        // Works out to z < -106.2: 6 m from the body's position to the wall face, less 0.3 m of
        // tolerated overlap.
        Assert.True(rig.Body.position.Z < -100.5f - 6f + 0.3f, $"the bus went into the wall: {rig.Body.position}");
        Assert.True(maxY < 0.5f, $"the crash lifted the bus to {maxY}");
        Assert.True(minUp > 0.95f, $"the crash tipped the bus: {minUp}");
        Assert.True(damage.impactCount >= 1 && damage.accumulatedImpact > 3f, $"damage {damage.accumulatedImpact}");
        // repair acts as a request: the next step clears the accumulated impact and resets the
        // flag itself.
        damage.repair = true;
        host.Step();
        Assert.Equal(0f, damage.accumulatedImpact);
        Assert.False(damage.repair);
    }

    [Fact]
    public void AGearRequestReachesTheDrivetrainOnceAndTheInputIsAskedOncePerStep()
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(BusRig.CityBus, host: host);
        // With the automatic off, the shift counted below can come only from the request.
        rig.Drivetrain.automatic = false;
        // Building the rig may already have shifted or polled, so both counters are compared with
        // a baseline.
        int shifts = rig.Drivetrain.shiftCount;
        int calls = rig.Driver.calls;
        rig.Driver.Request(3);
        host.RunFrames(50);
        Assert.Equal(3, rig.Drivetrain.gear);
        // Fifty polls but a single shift: the request is consumed when read, not repeated at every
        // step.
        Assert.Equal(shifts + 1, rig.Drivetrain.shiftCount);
        Assert.Equal(calls + 50, rig.Driver.calls);
    }

    [Fact]
    public void WritingTheSpeedValueCapsTheForwardSpeed()
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(1, host: host);
        rig.Driver.speedCap = 20f / 3.6f;
        // 25 km/h lies above the cap of 20, so this is expected to run out its 1500 steps and the
        // result is ignored.
        rig.DriveUpTo(host, 25f, 1500);
        float max = 0f;
        for (int i = 0; i < 500; i++)
        {
            host.Step();
            max = MathF.Max(max, rig.SpeedKmh);
        }
        // The lower bound shows that the capped bus still drives at its limit; the upper one
        // allows 0.5 km/h of overshoot.
        Assert.InRange(max, 19f, 20.5f);
        Assert.InRange(rig.Drivetrain.velo * 3.6f, 19f, 20.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KneelingLowersAndRaisesTheBody(bool rightOnly)
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(BusRig.CityBus, host: host);
        var kneel = rig.Root.GetComponent<SuspensionLowering>()!;
        kneel.rightSideOnly = rightOnly;
        kneel.Capture();
        var t = rig.Body.transform;
        // Converts a point on the body's side to world space, so the height includes roll as well
        // as sinking; x = 1.2 is the right side.
        float Height(float x) => t.TransformPoint(new Vector3(x, 0, 0)).Y;
        float left0 = Height(-1.2f), right0 = Height(1.2f);
        kneel.Lower();
        host.RunSeconds(4f);
        Assert.Equal(0, kneel.direction);
        Assert.True(kneel.isLowered);
        Assert.InRange(right0 - Height(1.2f), kneel.lowerBy * 0.8f, kneel.lowerBy * 1.2f);
        // Kneeling on one side rolls the body, so the left may sink a little, but by less than
        // half of lowerBy.
        if (rightOnly) Assert.True(left0 - Height(-1.2f) < kneel.lowerBy * 0.5f, "the left side went down too");
        else Assert.InRange(left0 - Height(-1.2f), kneel.lowerBy * 0.8f, kneel.lowerBy * 1.2f);
        kneel.Raise();
        host.RunSeconds(4f);
        Assert.False(kneel.isLowered);
        Assert.InRange(Height(1.2f), right0 - 0.01f, right0 + 0.01f);
    }
}
