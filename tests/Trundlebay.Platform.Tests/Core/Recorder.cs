using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Core;

/// <summary>Writes every callback it receives into a shared log, prefixed with its object's name.</summary>
public class Recorder : Behaviour
{
    public List<string> log = new();
    public Action<Recorder>? onAwake;

    private void Note(string what) => log.Add(gameObject.name + "." + what);
    public override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Overrides nothing per frame.</summary>
public class Idle : Behaviour
{
    public int value;
}

public class UpdateCounter : Behaviour
{
    public int updates, lates, fixeds;
    public override void Update() => updates++;
    public override void LateUpdate() => lates++;
    public override void FixedUpdate() => fixeds++;
}

public class Thrower : Behaviour
{
    public override void Update() => throw new InvalidOperationException("boom");
}

/// <summary>Captures log lines for the life of a test.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly IDisposable _capture;

    public LogCapture()
    {
        Debug.ToConsole = false;
        _capture = Debug.CaptureFlow(s => { lock (_lines) _lines.Add(s); });
    }

    /// <summary>A copy of what this test (and what it started) logged so far.</summary>
    public List<string> Lines
    {
        get { lock (_lines) return new List<string>(_lines); }
    }

    public void Dispose() => _capture.Dispose();
}
