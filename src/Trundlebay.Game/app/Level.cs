using System.Collections.Concurrent;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.App;

/// <summary>
/// The game state shared by every scene for the whole run: mode, selection and the on-screen control
/// flags, kept by the running engine. Never saved; the saved settings and progress are the accessors in the
/// other parts of this class. Main thread only.
/// </summary>
public static partial class Level
{
    /// <summary>The maps (cities), by map index.</summary>
    public enum City
    {
        LosAngeles = 0,
        Paris = 1,
        Rome = 2,
        Berlin = 3,
        Alaska = 4,
        Romania = 5,
        Amber = 6,
        NewYork = 7,
        Chicago = 8,
        Moscow = 9,
        Helsinki = 10,
        RioDeJaneiro = 11,
        BuenosAires = 12,
        SanDiego = 13,
    }

    public const int TotalMaps = 14;
    public const int TotalRoutes = 5;

    // the state of the running engine, so two game hosts in one process (or two tests) never share a ride
    private static readonly EngineLocal<LevelState> s_state = new(static () => new LevelState());
    private static LevelState S => s_state.Value;

    /// <summary>1 in free ride; never 1 together with <see cref="multiplayer"/>. Career is both 0.</summary>
    public static int free_ride { get => S.free_ride; set => S.free_ride = value; }

    /// <summary>1 in the online room mode.</summary>
    public static int multiplayer { get => S.multiplayer; set => S.multiplayer = value; }

    /// <summary>Where the loading scene goes next: 1 gameplay, 0 main menu.</summary>
    public static int loadGame { get => S.loadGame; set => S.loadGame = value; }

    /// <summary>1 = an interstitial may be shown at the next opportunity; the advertising side clears it.</summary>
    public static int showads { get => S.showads; set => S.showads = value; }

    /// <summary>Selected map, 0..13 (a <see cref="City"/> value).</summary>
    public static int map { get => S.map; set => S.map = value; }

    /// <summary>Selected career route on the map, 0..4; kept when another mode is chosen.</summary>
    public static int route { get => S.route; set => S.route = value; }

    /// <summary>Weather of free ride and multiplayer (career routes bring their own).</summary>
    public static Route.Weather freeride_weather { get => S.freeride_weather; set => S.freeride_weather = value; }

    /// <summary>1 while the local player created the multiplayer room.</summary>
    public static int Host { get => S.Host; set => S.Host = value; }

    // The on-screen controls; cleared together and tested together.
    public static bool gasPressed { get => S.gasPressed; set => S.gasPressed = value; }
    public static bool brakePressed { get => S.brakePressed; set => S.brakePressed = value; }
    public static bool leftPressed { get => S.leftPressed; set => S.leftPressed = value; }
    public static bool rightPressed { get => S.rightPressed; set => S.rightPressed = value; }

    /// <summary>Back to the values at program start.</summary>
    internal static void ResetState() => S.Reset();

    /// <summary>The values behind the members above, one set per engine.</summary>
    private sealed class LevelState
    {
        public int free_ride, multiplayer, loadGame, showads, map, route, Host;
        public Route.Weather freeride_weather = Route.Weather.day_sunny;
        public bool gasPressed, brakePressed, leftPressed, rightPressed;
        public readonly ConcurrentDictionary<string, bool> mended = new(StringComparer.Ordinal);

        public void Reset()
        {
            free_ride = 0;
            multiplayer = 0;
            loadGame = 0;
            showads = 0;
            map = 0;
            route = 0;
            freeride_weather = Route.Weather.day_sunny;
            Host = 0;
            gasPressed = false;
            brakePressed = false;
            leftPressed = false;
            rightPressed = false;
            mended.Clear();
            LoadGameplay.ResetState();
        }
    }
}
