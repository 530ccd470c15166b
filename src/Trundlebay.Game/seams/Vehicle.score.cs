/*
 * Holds a distance that starts at zero and two references that start null.
 */
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;

namespace Trundlebay.Vehicle;

public partial class Vehicle
{
    public Bus? bus;
    public float distance;
    public Transform? stop_cam_pos;
}
