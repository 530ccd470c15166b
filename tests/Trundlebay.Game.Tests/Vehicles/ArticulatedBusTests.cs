/*
 * Drives the articulated bus, id 5, first straight and then into a full right turn, to show that
 * its two bodies move as one vehicle. RearOf fetches the rear body and its joint, and JointGap
 * measures how far the turntable has pulled apart. The turn is watched step by step, because a gap
 * or a bend may come and go before the end.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Game.Tests.Vehicles;

public class ArticulatedBusTests
{
    private static (Rigidbody rear, ArticulationJoint joint) RearOf(BusRig rig)
    {
        var rear = rig.Root.transform.Find("Rear")!.gameObject;
        return (rear.GetComponent<Rigidbody>()!, rear.GetComponent<ArticulationJoint>()!);
    }

    /// <summary>How far the turntable's point on the rear body is from the same point fixed to the front body.</summary>
    private static float JointGap(BusRig rig, ArticulationJoint joint, Vector3 onFrontLocal)
        => Vector3.Distance(joint.transform.TransformPoint(joint.anchor), rig.Body.transform.TransformPoint(onFrontLocal));

    [Fact]
    public void TheArticulatedBusDrivesStraightAndThroughATurnAsOne()
    {
        using var host = new GameHost(0.01f);
        var rig = BusRig.Create(5, new Vector3(0, 0, -150f), host: host);
        var (rear, joint) = RearOf(rig);
        Assert.True(joint.isConnected);
        // The turntable point is stored in the front body's own space while the bus is still
        // straight. JointGap later compares this fixed point with the rear body's anchor, so any
        // separation of the two bodies shows as distance.
        var onFront = rig.Body.transform.InverseTransformPoint(joint.transform.TransformPoint(joint.anchor));

        // speedCap is in metres per second: 30 km/h is about 8.33. The target of 29 km/h below
        // lies just under the cap, so it can be reached.
        rig.Driver.speedCap = 30f / 3.6f;
        Assert.True(rig.DriveUpTo(host, 29f, 3000), $"reached {rig.SpeedKmh}");
        host.RunSeconds(2f);
        Assert.True(MathF.Abs(joint.articulationAngle) < 1f, $"bent {joint.articulationAngle} on a straight");
        Assert.True(Vector3.Dot(rear.velocity, rig.Body.velocity) > 0f);
        Assert.True(MathF.Abs(rear.transform.position.X) < 0.3f);

        rig.Driver.steer = 1f;
        float maxAngle = 0f;
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            maxAngle = MathF.Max(maxAngle, MathF.Abs(joint.articulationAngle));
            Assert.True(JointGap(rig, joint, onFront) < 0.1f, "the turntable came apart");
        }
        Assert.True(rig.Body.transform.forward.X > 0.3f, "the front did not turn right");
        // The rear needs to turn less than the front, 0.1 against 0.3 sideways, because it trails
        // behind it.
        Assert.True(rear.transform.forward.X > 0.1f, "the rear did not follow");
        Assert.True(maxAngle > 5f, $"the bus never bent: {maxAngle}");
        Assert.True(rear.transform.up.Y > 0.95f && rig.Body.transform.up.Y > 0.95f);
    }
}
