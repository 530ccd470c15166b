using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

/// <summary>
/// The stop arm of a school bus: a sign on a hinge on the driver's side that swings out, square to the bus,
/// while the doors are open, so traffic from both ways sees it. Its animator plays "stop_open" and
/// "stop_close".
/// </summary>
[RequireComponent(typeof(ClipAnimation))]
public sealed class StopArm : Behaviour
{
    public const string OpenClip = "stop_open", CloseClip = "stop_close";
    public const float SwingTime = 0.6f;

    public Transform? hinge;
    /// <summary>Degrees the arm turns about the vertical from folded along the body to out (signed by the side it is on).</summary>
    public float openAngle = 90f;

    /// <summary>0 folded, 1 swung out.</summary>
    public float openness { get; private set; }

    // the clips pose this copy's own hinge, so they are made per copy, not on the template
    public override void Awake()
    {
        var anim = GetComponent<ClipAnimation>()!;
        anim.AddClip(OpenClip, SwingTime, t => Pose(t / SwingTime));
        anim.AddClip(CloseClip, SwingTime, t => Pose(1f - t / SwingTime));
        Pose(0f);
    }

    private void Pose(float k)
    {
        openness = Mathf.Clamp01(k);
        float eased = openness * openness * (3f - 2f * openness);
        if (hinge is not null) hinge.localRotation = VectorMath.Euler(0f, openAngle * eased, 0f);
    }
}
