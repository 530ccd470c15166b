using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

/// <summary>
/// A door leaf hinged about its local vertical axis, opening to -90 or +90 degrees. It eases towards its
/// target, covering about 63 % of the remaining angle per second, and reports itself shut once within
/// 10 degrees of closed, which is when the bus may move off.
/// </summary>
public partial class Door : Behaviour
{
    public float open_degrees = -90f;
    /// <summary>+1 opening, -1 closing, 0 idle.</summary>
    public int dir;
    public bool doors_open;

    public void Open() => dir = 1;

    public void Close()
    {
        dir = -1;
        // a leaf still swinging open counts as open until it is nearly shut again
        if (open_degrees is -90f or 90f && DegreesFromShut() > 10f) doors_open = true;
    }

    private float DegreesFromShut()
    {
        float a = transform.localEulerAngles.Y;
        return MathF.Min(a, 360f - a);
    }

    public override void LateUpdate()
    {
        if (dir == 0 || MainGameplay.paused) return;
        bool minus = open_degrees == -90f;
        if (!minus && open_degrees != 90f) return;
        var e = transform.localEulerAngles;
        float angle = e.Y;
        float target = dir == 1 ? open_degrees : 0f;
        angle = VectorMath.Wrap360(Mathf.LerpAngle(angle, target, Time.deltaTime));
        if (dir == 1)
        {
            if (minus ? angle <= 271f && angle > 180f : angle >= 89f && angle < 180f)
            {
                angle = open_degrees;
                dir = 0;
                doors_open = true;
            }
        }
        else
        {
            // read on the side of the circle the leaf swings through, so 0 and 360 both count as shut
            bool nearShut = minus ? angle >= 350f || angle < 1f : angle <= 10f || angle > 359f;
            if (nearShut) doors_open = false;
            bool shut = minus ? angle >= 359f || angle < 1f : angle <= 1f || angle > 359f;
            if (shut)
            {
                angle = 0f;
                dir = 0;
            }
        }
        transform.localEulerAngles = new Vector3(e.X, angle, e.Z);
    }
}
