using System.Globalization;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Preview;

/// <summary>
/// Measures what the HUD and the minimap add to a real frame (drawing included): once gameplay has
/// assembled and the bus stands still, it stops game time, empties the world view and runs short uncapped
/// blocks of frames in turn without the HUD, with the HUD but no minimap, and with both; then it prints
/// the median frame times as JSON lines (the bench format) and quits. Started by the desktop program's --bench-hud option.
/// </summary>
public sealed class HudBenchProbe : Behaviour
{
    public const int WarmupFrames = 60, BlockFrames = 12, Blocks = 210;

    private static readonly EngineValue<bool> s_requested = new(false);

    /// <summary>Set by the desktop program before the gameplay scene is built.</summary>
    public static bool Requested
    {
        get => s_requested.Value;
        set => s_requested.Value = value;
    }

    public MainGameplay? main;
    public UIRoot? hud;
    /// <summary>Where the result lines go (the console by default).</summary>
    public Action<string> output = Console.WriteLine;

    private int _frame = -1;
    private readonly List<double>[] _samples = [new(), new(), new()];

    public override void Update()
    {
        var m = main;
        if (m is null || !m.go || hud is null) return;
        if (_frame < 0)
        {
            // straight to driving: no steering choice, no tutorial
            m.Panel_DrivingMode?.SetActive(false);
            m.Tutorial(true);
            m.targetFramerate = 0;
            // no physics steps: a longer frame would otherwise buy more of them next frame
            Time.timeScale = 0f;
            Application.targetFrameRate = 0;
            // an empty world view, so the HUD's share stands out of the frame-to-frame noise
            if (m.main_camera?.GetComponent<Platform.Rendering.Camera>() is { } view) view.cullingMask = 0;
            _frame = 0;
            return;
        }
        _frame++;
        if (_frame <= WarmupFrames) return;
        int k = _frame - WarmupFrames - 1;
        int block = k / BlockFrames;
        if (block >= Blocks)
        {
            Report();
            Application.Quit();
            return;
        }
        // blocks cycle: nothing, the HUD without the minimap, the HUD with it
        int state = block % 3;
        if (k % BlockFrames >= 3) _samples[state].Add(Time.unscaledDeltaTime * 1000.0);
        hud.canvas.SetActive(state != 0);
        if (m.minimap is { } mm) mm.suspended = state != 2;
    }

    private void Report()
    {
        double none = Median(_samples[0]), hudOnly = Median(_samples[1]), all = Median(_samples[2]);
        Line("hud_frame_without_hud_ms", none);
        Line("hud_frame_hud_no_minimap_ms", hudOnly);
        Line("hud_frame_with_hud_ms", all);
        Line("hud_cost_ms", hudOnly - none);
        Line("hud_minimap_cost_ms", all - none);
    }

    private void Line(string figure, double ms)
        => output(string.Create(CultureInfo.InvariantCulture, $"{{\"figure\": \"{figure}\", \"value\": {Math.Round(ms, 4)}, \"unit\": \"ms\"}}"));

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.ToArray();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
