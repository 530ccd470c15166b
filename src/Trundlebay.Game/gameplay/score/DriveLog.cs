using Trundlebay.Platform.Core;

namespace Trundlebay.Gameplay.Score;

/// <summary>
/// The drive as the results plot shows it: the speed along the distance driven, where each stop was served
/// and whether on time, and where points were won or lost. It watches the controller's own counters (the
/// distance of the bus, the points, the stops served and those on time), so every rule that moves them is
/// recorded without telling it.
/// </summary>
[RequireComponent(typeof(MainGameplay))]
public sealed class DriveLog : Behaviour
{
    /// <summary>A sample every this many metres, or this many seconds when the bus hardly moves.</summary>
    public const float SampleMetres = 4f, SampleSeconds = 1f;
    /// <summary>The most samples kept; a longer drive keeps every other one.</summary>
    public const int MaxSamples = 4096;

    public readonly record struct Sample(float metres, float speed);
    public readonly record struct StopServed(float metres, string name, bool onTime);
    public readonly record struct PointsChange(float metres, int points);

    private readonly List<Sample> _samples = new();
    private readonly List<StopServed> _stops = new();
    private readonly List<PointsChange> _points = new();
    private MainGameplay? _main;
    private int _lastPoints, _lastServed, _lastOnTime;
    private float _lastSampleTime = float.NegativeInfinity, _origin;
    private bool _started;

    public IReadOnlyList<Sample> samples => _samples;
    public IReadOnlyList<StopServed> stops => _stops;
    public IReadOnlyList<PointsChange> points => _points;
    /// <summary>The bus's distance counter when the log began, and now, metres.</summary>
    public float metres { get; private set; }
    /// <summary>Metres driven since the log began.</summary>
    public float driven => metres - _origin;
    /// <summary>Top speed so far, in the speedometer's unit.</summary>
    public float topSpeed { get; private set; }

    public override void Awake() => _main = GetComponent<MainGameplay>();

    public override void LateUpdate() => Observe();

    /// <summary>Takes in what changed since the last look; the route's end calls it once more before the plot is drawn.</summary>
    public void Observe()
    {
        var m = _main;
        if (m is null || !m.go || MainGameplay.paused) return;
        var v = m.vehicle;
        float now = v is not null && EngineObject.Exists(v) ? v.distance : metres;
        float speed = m.vController is { } c && EngineObject.Exists(c) ? c.vehicleSpeed : 0f;
        if (!_started)
        {
            _started = true;
            (_lastPoints, _lastServed, _lastOnTime) = (m.xp_points, m.current_bus_station, m.tot_routes_on_time);
            metres = _origin = now;
            _samples.Add(new Sample(0f, speed));
            _lastSampleTime = Time.time;
        }
        float d = now - _origin;
        metres = now;
        topSpeed = MathF.Max(topSpeed, speed);
        if (!m.win_or_fail && (d - _samples[^1].metres >= SampleMetres || Time.time - _lastSampleTime >= SampleSeconds)) AddSample(new Sample(d, speed));

        if (m.current_bus_station > _lastServed)
        {
            bool onTime = m.tot_routes_on_time > _lastOnTime;
            for (int k = _lastServed; k < m.current_bus_station; k++)
            {
                var stops = m.bus_stops;
                string name = k < stops.Length && stops[k] is { } s ? s.station_name : "";
                _stops.Add(new StopServed(d, name, onTime));
            }
            _lastServed = m.current_bus_station;
            _lastOnTime = m.tot_routes_on_time;
        }
        if (m.xp_points != _lastPoints)
        {
            _points.Add(new PointsChange(d, m.xp_points - _lastPoints));
            _lastPoints = m.xp_points;
        }
    }

    private void AddSample(Sample s)
    {
        _samples.Add(s);
        _lastSampleTime = Time.time;
        if (_samples.Count <= MaxSamples) return;
        // keep the first and last, thin the rest evenly
        for (int i = _samples.Count - 2; i > 0; i -= 2) _samples.RemoveAt(i);
    }
}
