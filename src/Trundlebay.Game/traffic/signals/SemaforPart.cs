using Trundlebay.Platform.Core;
using Trundlebay.Vehicle;

namespace Trundlebay.Traffic.Signals;

/// <summary>
/// One head of a traffic light: its lamps and, on its own object, the trigger zone of the approach it
/// controls, whose tag tells arriving vehicles whether they may pass.
/// </summary>
public partial class SemaforPart : Behaviour
{
    public const string TagOn = "semaforOn";
    public const string TagOff = "semaforOff";

    public VehicleLight[] greens = [];
    public VehicleLight[] yellows = [];
    public VehicleLight[] reds = [];
    /// <summary>Green or yellow: traffic may pass.</summary>
    public bool isOn;

    public void SetGreen() => Show(true, green: true, yellow: false, red: false);

    public void SetYellow() => Show(true, green: false, yellow: true, red: false);

    public void SetRed() => Show(false, green: false, yellow: false, red: true);

    private void Show(bool on, bool green, bool yellow, bool red)
    {
        isOn = on;
        Switch(greens, green);
        Switch(reds, red);
        Switch(yellows, yellow);
        gameObject.tag = on ? TagOn : TagOff;
    }

    private static void Switch(VehicleLight[] lamps, bool on)
    {
        foreach (var l in lamps)
            if (EngineObject.Exists(l)) l.TurnLight(on);
    }
}
