using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic.Signals;

/// <summary>
/// A signalled junction: its heads get green in turn, <see cref="greenTime"/> whole seconds each, the last
/// two of them yellow. Time is counted in whole seconds of game time, so a pause holds the cycle.
/// </summary>
public partial class Semafor : Behaviour
{
    /// <summary>Seconds of yellow at the end of each head's turn.</summary>
    public const int YellowSeconds = 2;

    /// <summary>The heads, in the order in which they get green.</summary>
    public SemaforPart[] semafoare = [];
    public int semOn;
    public int greenTime = 11;
    public int startTime;
    public int passedSeconds;

    private bool _yellowShown;

    private static int Now => (int)Time.time;

    public override void Start()
    {
        semOn = 0;
        ChangeLights();
        startTime = Now;
    }

    public override void LateUpdate()
    {
        if (semafoare.Length == 0) return;
        int turn = Math.Max(1, greenTime);
        passedSeconds = Now - startTime;
        // A frame longer than a second can step over the yellow or the switch second: catch up by whole
        // turns counted from when each should have begun, so the cycle never stalls and keeps its rhythm.
        if (passedSeconds >= turn)
        {
            int turns = passedSeconds / turn;
            startTime += turns * turn;
            passedSeconds -= turns * turn;
            semOn = (int)((semOn + (long)turns) % semafoare.Length);
            ChangeLights();
        }
        if (!_yellowShown && passedSeconds >= turn - YellowSeconds)
        {
            _yellowShown = true;
            if (EngineObject.Exists(semafoare[semOn])) semafoare[semOn].SetYellow();
        }
    }

    /// <summary>Head <see cref="semOn"/> green, every other head red.</summary>
    public void ChangeLights()
    {
        _yellowShown = false;
        for (int i = 0; i < semafoare.Length; i++)
        {
            var head = semafoare[i];
            if (!EngineObject.Exists(head)) continue;
            if (i == semOn) head.SetGreen();
            else head.SetRed();
        }
    }
}
