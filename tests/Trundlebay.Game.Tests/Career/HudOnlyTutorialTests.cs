using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;
using Trundlebay.Preview;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Career;

/// <summary>
/// A new player's first ride, found by the screen alone: the driver sees the minimap's stop icon, the
/// distance under it, the speedometer and the buttons, and drives with the keyboard and the mouse.
/// </summary>
public sealed class HudOnlyTutorialTests : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    /// <summary>The keyboard and the mouse of the real input path; a click is a press this frame and a release the next.</summary>
    private sealed class KeyboardAndMouse(GameHost host) : IDriverHands
    {
        private bool _pressed;

        public void BeforeFrame()
        {
            if (_pressed) host.Input.SetMouseButton(0, false);
            _pressed = false;
            foreach (var k in _taps) host.Input.Release(k);
            _taps.Clear();
        }

        private readonly List<KeyCode> _taps = new();

        public void Hold(KeyCode key, bool down) => host.Input.SetKey(key, down);

        public void Tap(KeyCode key)
        {
            host.Input.Press(key);
            _taps.Add(key);
        }

        public void Click(Button button)
        {
            host.Input.mousePosition = button.canvas!.CanvasToScreen(button.canvasCenter);
            host.Input.SetMouseButton(0, true);
            _pressed = true;
        }
    }

    [Fact]
    public void A_first_time_player_finds_every_stop_of_the_tutorial_from_the_screen_and_finishes_on_time_at_the_first_attempt()
    {
        var host = new GameHost(1f / 30f);
        using var _ = host;
        AppScenes.Register(host.Engine);
        Level.map = 0;
        Level.route = 0;
        Level.free_ride = 0;
        Level.SetDeviceRange(1);
        // as the menu's first start leaves it for a new player
        Level.SetSensitivity(Trundlebay.Vehicle.Controls.ControlBindings.DefaultSensitivity);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main, 600);
        Assert.NotNull(main.vController!.GetComponent<KeyboardDriving>());

        var hands = new KeyboardAndMouse(host);
        var driver = new HudDriver(main, hands);
        int stops = main.bus_stops.Length;
        var late = new List<string>();
        var trace = new List<string>();
        int lastServed = 0;
        bool done = false;
        for (int frame = 0; frame < 30 * 400 && !done; frame++)
        {
            hands.BeforeFrame();
            done = driver.Step(host.FrameDelta);
            host.Step();
            if (frame % 60 == 0) trace.Add($"t={Time.time:0} {driver.phase}: {driver.lastNote}");
            if (driver.served != lastServed)
            {
                lastServed = driver.served;
                if (main.sec_to_next_stop < 0) late.Add($"stop {lastServed} at {main.sec_to_next_stop} s");
            }
        }

        Assert.True(done, $"the route never ended: {main.current_bus_station} of {stops} stops served, {main.sec_to_next_stop} s on the clock\n" + string.Join("\n", trace.TakeLast(12)));
        Assert.True(main.container_win!.activeInHierarchy, $"the route failed with {main.xp_points} points");
        Assert.Empty(late);
        Assert.Equal(stops, main.current_bus_station);
        Assert.Equal(stops, main.tot_routes_on_time);
        Assert.Equal(2, Level.GetRoutesInfo(0, 0));
    }
}
