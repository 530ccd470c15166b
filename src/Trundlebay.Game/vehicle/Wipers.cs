using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Vehicle;

/// <summary>
/// A blade mover driven by its mode (0 off, 1 slow, 2 fast) at each fixed step: the left blade swings
/// 0..90° about its local z axis and back, the right one mirrors it. In mode 0 the blades keep moving
/// until the left one reads 0°. Scenes set the mode; the bus's own blades run on <see cref="WiperAnimator"/>.
/// </summary>
public class Wipers : Behaviour
{
    public const float SlowSpeed = 75f, FastSpeed = 150f;

    public Transform? wiper_l, wiper_r;
    public int wipering;
    public float speed = SlowSpeed;
    public bool returned_wipers = true;
    public float fake_time;

    public override void FixedUpdate()
    {
        if (wipering == 2)
        {
            speed = FastSpeed;
            returned_wipers = false;
        }
        else if (wipering == 1)
        {
            speed = SlowSpeed;
            returned_wipers = false;
        }
        else
        {
            if (returned_wipers) return;
            if (wiper_l is not null && wiper_l.localEulerAngles.Z == 0f)
            {
                returned_wipers = true;
                return;
            }
        }
        if (wiper_l is null) return;
        var e = wiper_l.localEulerAngles;
        float z = Mathf.PingPong(-(Time.time * speed), 90f);
        wiper_l.localEulerAngles = new Vector3(e.X, e.Y, z);
        if (wiper_r is not null)
        {
            var l = wiper_l.localEulerAngles;
            wiper_r.localEulerAngles = new Vector3(l.X, l.Y, -l.Z);
        }
    }
}
