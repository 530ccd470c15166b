using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

/// <summary>On a "start_lane_check" trigger: the lane a car entering it must find free.</summary>
public partial class CheckLane : Component
{
    public Lane? lane;
}
