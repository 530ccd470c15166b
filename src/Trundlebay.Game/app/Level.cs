using Trundlebay.Gameplay;

namespace Trundlebay.App;

/// <summary>
/// The game state shared by every scene for the whole run: mode, selection and the on-screen control
/// flags. Never saved; the saved settings and progress are the accessors in the other parts of this class.
/// Main thread only.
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

    /// <summary>1 in free ride; never 1 together with <see cref="multiplayer"/>. Career is both 0.</summary>
    public static int free_ride;

    /// <summary>1 in the online room mode.</summary>
    public static int multiplayer;

    /// <summary>Where the loading scene goes next: 1 gameplay, 0 main menu.</summary>
    public static int loadGame;

    /// <summary>1 = an interstitial may be shown at the next opportunity; the advertising side clears it.</summary>
    public static int showads;

    /// <summary>Selected map, 0..13 (a <see cref="City"/> value).</summary>
    public static int map;

    /// <summary>Selected career route on the map, 0..4; kept when another mode is chosen.</summary>
    public static int route;

    /// <summary>Weather of free ride and multiplayer (career routes bring their own).</summary>
    public static Route.Weather freeride_weather = Route.Weather.day_sunny;

    /// <summary>1 while the local player created the multiplayer room.</summary>
    public static int Host { get; set; }

    // The on-screen controls; cleared together and tested together.
    public static bool gasPressed;
    public static bool brakePressed;
    public static bool leftPressed;
    public static bool rightPressed;

    /// <summary>Back to the values at program start (tests run several "programs" in one process).</summary>
    internal static void ResetState()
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
        LoadGameplay.ResetState();
        s_mended.Clear();
    }
}
