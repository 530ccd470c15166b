using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

/// <summary>
/// A lane a lane-check zone refers to. <see cref="occupied"/> comes from the scene: set by hand, or kept by the
/// <see cref="LaneSensor"/> stretches that watch the lane.
/// </summary>
public partial class Lane : Component
{
    public bool occupied;

    private readonly List<LaneSensor> _sensors = new();

    internal void Watch(LaneSensor s)
    {
        if (!_sensors.Contains(s)) _sensors.Add(s);
    }

    internal void Refresh()
    {
        bool any = false;
        foreach (var s in _sensors)
            if (s is not null && Exists(s) && s.count > 0) any = true;
        occupied = any;
    }
}
