/*
 * Turns the program's arguments into a CommandLine object, or throws a CommandLineException with a
 * message for the user at the first argument it cannot accept. Parse walks the list once, splits
 * "--name=value", and fetches or refuses a value through its local functions Value and NoValue.
 * The helpers below it check form and range before a property is set, and the setters are private,
 * so callers only read the result. Options are checked one by one and never against each other.
 */
using System.Globalization;

namespace Trundlebay.Desktop;

/// <summary>A command line that cannot be used, with a one-line reason.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>The program's options. <see cref="Parse"/> takes "--name value" and "--name=value".</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Both limits are themselves allowed, and they apply to width and height alike.
    /// </summary>
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Null means the option was not given, here and in the other nullable properties. That keeps
    /// "not given" apart from 0, which is a valid map, route, weather or view.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>A shared game-services server for this run (http or https); none runs the game's own.</summary>
    public string? ServicesAddress { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>The selected bus (and the one the driving test ground builds).</summary>
    public int? Vehicle { get; private set; }
    /// <summary>The career route on the chosen map, 0..4.</summary>
    public int? Route { get; private set; }
    /// <summary>A weather index 0..7, the order of the route weathers; replaces a career route's own.</summary>
    public int? Weather { get; private set; }
    public bool FreeRide { get; private set; }
    /// <summary>"host:port" of a standalone room server for this run.</summary>
    public string? Server { get; private set; }
    /// <summary>The gameplay view once the scene is ready: 0 outside, 1 driver's seat, 2 top, 3 second interior.</summary>
    public int? CameraView { get; private set; }
    /// <summary>The quality level 0..3 (draw distances, detail scene, fog).</summary>
    public int? Quality { get; private set; }
    /// <summary>Frames drawn before the frame times are recorded by <see cref="FrameReport"/>.</summary>
    public int FrameReportSkip { get; private set; } = -1;
    /// <summary>Seconds after gameplay is ready at which timing starts, and how long it lasts before the program quits.</summary>
    public (float start, float length)? FrameWindow { get; private set; }
    /// <summary>
    /// A skip of 0 is a real request to time from the start, so "not given" is -1 and the test is
    /// &gt;= 0. A frame window turns the report on by itself.
    /// </summary>
    public bool FrameReport => FrameReportSkip >= 0 || FrameWindow is not null;
    /// <summary>The window's size came from the command line (it then wins over the remembered one).</summary>
    public bool WindowSizeGiven { get; private set; }
    /// <summary>Start with fresh settings; the old file is kept aside, never deleted.</summary>
    public bool ResetSettings { get; private set; }
    /// <summary>
    /// These defaults also stand when no size was given, so only WindowSizeGiven tells a typed
    /// 1280x720 from the default one.
    /// </summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool NoAudio { get; private set; }
    public bool VSync { get; private set; }
    public bool Help { get; private set; }
    public bool DebugOverlay { get; private set; }
    public bool PrintStartup { get; private set; }
    public int? Map { get; private set; }
    /// <summary>
    /// Parse accepts 0 to 11 whatever the map, so a value here is not proof that the map's first
    /// route has that stop.
    /// </summary>
    public int? Stop { get; private set; }
    /// <summary>Read by the bus preview scene itself; kept here so the option is known and checked.</summary>
    public int? Bus { get; private set; }
    /// <summary>
    /// Any finite angle is accepted, including negative ones and those beyond a full turn.
    /// </summary>
    public float? BusYaw { get; private set; }
    /// <summary>Measure the driving HUD's share of a frame in gameplay and print it (bench lines).</summary>
    public bool BenchHud { get; private set; }
    /// <summary>Seconds after the main menu appears at which career route <see cref="Route"/> of <see cref="Map"/> is picked as a click would.</summary>
    public float? MenuClickAfter { get; private set; }

    /// <summary>
    /// The ranges in this text are typed by hand, while Parse holds its own limits and takes the
    /// one for --vehicle from the bus catalogue. A change to an option has to be made in both
    /// places.
    /// </summary>
    public const string Usage = """
        usage: trundlebay [options]
          --data-dir DIR      keep settings, progress, logs and screenshots in DIR
          --windowed WxH      window size (default: the size it had last time, else 1280x720)
          --reset-settings    start with fresh settings and progress, without asking; the old
                              settings file is kept beside the new one as settings.db.reset-<date>
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG file when the program ends
          --scene NAME        start in the scene NAME instead of the intro
          --map N             the map (0..13) gameplay and the MapPreview scene use
          --route R           the career route (0..4) on that map
          --vehicle N         the selected bus (0..33), also the bus the DriveTest scene builds
          --weather W         0 sunny, 1 rain, 2 snow, 3 fog, 4 clear night, 5 rainy night,
                              6 snowy night, 7 foggy night (overrides a career route's weather)
          --free-ride         drive the map freely instead of a career route
          --server HOST:PORT  play multiplayer on this room server (default: host rooms in the game)
          --camera V          gameplay view: 0 outside, 1 driver's seat, 2 top, 3 second interior
          --quality Q         quality level 0..3 (draw distances, detail props, fog)
          --frame-report N    after N frames, time every frame; print "frame-ms-median: X" at the end
          --frame-window S,L  time every frame from S seconds after gameplay is ready for L
                              seconds (traffic has arrived by then), print the report, quit
          --services URL      use the shared game-services server at URL (http or https) for
                              this run instead of the game's own services on this computer
          --no-audio          do not open the audio device
          --vsync             wait for the display's vertical sync
          --debug-overlay     show frame rate and draw statistics
          --stop N            MapPreview looks at stop N of the map's first route
          --print-startup     print "first-frame-ms: N" once the first frame is shown, and
                              "gameplay-ready-ms: N" once a gameplay scene has assembled
          --bus N             the bus shown by the BusPreview scene (0..33)
          --bus-yaw DEG       the BusPreview camera's starting angle around the bus
          --bench-hud         time frames of gameplay with and without the HUD, print them, quit
          --menu-click S      S seconds after the main menu appears, pick career route --route of
                              --map (default 0 and 0) as a click would (to time the way into gameplay)
          --help              show this text
        """;

    /// <summary>
    /// Returns a complete object or throws, so a caller never sees half-read options. When an
    /// option is repeated, the last value wins.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only, so "--data-dir=/a=b" gives the value "/a=b". The test
            // eq > 2 asks for at least one character of name, so "--=x" stays whole and ends as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Returns the text after '=', or else takes the next argument and moves the loop's own
            // index past it. An option must therefore call it only once: a second call would
            // swallow the argument after the value.
            string Value()
            {
                if (inline is not null) return inline;
                // "--scene --vsync" is reported as a missing value and does not start a scene
                // called "--vsync". A value that really begins with two dashes can be given with
                // '='. A single dash is let through, so "--bus-yaw -30" works.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            // Refuses "--vsync=false", which would otherwise switch the option on. In "--vsync
            // false" the second word reaches the default case as an unexpected argument.
            void NoValue()
            {
                if (inline is not null) throw new CommandLineException($"{name} takes no value");
            }

            // Names are matched exactly, including upper and lower case.
            switch (name)
            {
                case "--data-dir":
                    c.DataDir = NonEmpty(name, Value());
                    break;
                case "--frames":
                    c.Frames = PositiveInt(name, Value());
                    break;
                case "--screenshot":
                    var shot = NonEmpty(name, Value());
                    // The ending is checked here, so a wrong name is reported at start and not
                    // after the run. Case does not matter: "shot.PNG" passes.
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new CommandLineException($"--screenshot needs a file name ending in .png, not '{shot}'");
                    c.Screenshot = shot;
                    break;
                case "--scene":
                    c.Scene = NonEmpty(name, Value());
                    break;
                case "--vehicle":
                    c.Vehicle = VehicleId(name, Value());
                    break;
                case "--windowed":
                    (c.WindowWidth, c.WindowHeight) = WindowSize(Value());
                    // Reached only when WindowSize accepted the text, since it throws otherwise.
                    c.WindowSizeGiven = true;
                    break;
                case "--reset-settings":
                    NoValue();
                    c.ResetSettings = true;
                    break;
                case "--no-audio":
                    NoValue();
                    c.NoAudio = true;
                    break;
                case "--vsync":
                    NoValue();
                    c.VSync = true;
                    break;
                case "--debug-overlay":
                    NoValue();
                    c.DebugOverlay = true;
                    break;
                case "--map":
                    c.Map = WholeNumber(name, Value(), 0, 13);
                    break;
                case "--route":
                    c.Route = WholeNumber(name, Value(), 0, 4);
                    break;
                case "--weather":
                    c.Weather = WholeNumber(name, Value(), 0, 7);
                    break;
                case "--server":
                    string server = Value();
                    // Called only to test the form. The result is dropped and the address is
                    // stored as typed, so whoever connects has to split it again.
                    try { Trundlebay.Server.Rooms.RoomClient.SplitAddress(server); }
                    catch (FormatException) { throw new CommandLineException($"--server needs HOST:PORT, not '{server}'"); }
                    c.Server = server;
                    break;
                case "--services":
                    string url = Value();
                    // SharedAddress answers null for an address it does not accept. Only that test
                    // is used here, and the text is stored as typed.
                    if (Trundlebay.App.GameServicesSetup.SharedAddress(url) is null)
                        throw new CommandLineException($"{name} wants an http:// or https:// address, not '{url}'");
                    c.ServicesAddress = url;
                    break;
                case "--free-ride":
                    NoValue();
                    c.FreeRide = true;
                    break;
                case "--camera":
                    c.CameraView = WholeNumber(name, Value(), 0, 3);
                    break;
                case "--quality":
                    c.Quality = WholeNumber(name, Value(), 0, 3);
                    break;
                case "--frame-report":
                    // 0 is allowed and leaves no frames out before timing starts.
                    c.FrameReportSkip = WholeNumber(name, Value(), 0, 100000);
                    break;
                case "--frame-window":
                    c.FrameWindow = Window(name, Value());
                    break;
                case "--stop":
                    c.Stop = WholeNumber(name, Value(), 0, 11);
                    break;
                case "--bench-hud":
                    NoValue();
                    c.BenchHud = true;
                    break;
                case "--print-startup":
                    NoValue();
                    c.PrintStartup = true;
                    break;
                case "--bus":
                    c.Bus = WholeNumber(name, Value(), 0, 33);
                    break;
                case "--menu-click":
                    var after = Value();
                    // float.TryParse also accepts "NaN" and "Infinity". NaN would pass both range
                    // tests, since every comparison with it is false, so IsFinite is needed. The
                    // invariant culture makes "2.5" mean the same on every computer.
                    if (!float.TryParse(after, NumberStyles.Float, CultureInfo.InvariantCulture, out float sec) || !float.IsFinite(sec) || sec < 0f || sec > 3600f)
                        throw new CommandLineException($"--menu-click needs a number of seconds from 0 to 3600, not '{after}'");
                    c.MenuClickAfter = sec;
                    break;
                case "--bus-yaw":
                    var yaw = Value();
                    if (!float.TryParse(yaw, NumberStyles.Float, CultureInfo.InvariantCulture, out float deg) || !float.IsFinite(deg))
                        throw new CommandLineException($"--bus-yaw needs an angle in degrees, not '{yaw}'");
                    c.BusYaw = deg;
                    break;
                case "--help" or "-h":
                    NoValue();
                    // Parsing goes on after this, so a bad argument later in the list still throws
                    // and the caller gets no object with Help set.
                    c.Help = true;
                    break;
                default:
                    // The dash decides the wording. An unknown option is shown by its name without
                    // the value, and a stray word is shown whole.
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"unknown option '{name}' (try --help)"
                        : $"unexpected argument '{arg}' (try --help)");
            }
        }
        return c;
    }

    /// <summary>
    /// The upper limit follows the bus catalogue: with 34 vehicles, ids 0 to 33 are accepted and 34
    /// is refused with that range in the message.
    /// </summary>
    private static int VehicleId(string name, string v)
    {
        int max = Trundlebay.Content.Vehicles.BusCatalog.TotalVehicles - 1;
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id < 0 || id > max)
            throw new CommandLineException($"{name} needs a bus id from 0 to {max}, not '{v}'");
        return id;
    }

    /// <summary>
    /// Catches "--scene=", where Value returns the empty text after '=', and values made only of
    /// spaces.
    /// </summary>
    private static string NonEmpty(string name, string v)
        => string.IsNullOrWhiteSpace(v) ? throw new CommandLineException($"{name} needs a value") : v;

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+5" and " 5" fail to parse, as does a number
    /// too large for an int. 0 parses and is refused by the second test.
    /// </summary>
    private static int PositiveInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new CommandLineException($"{name} needs a whole number of at least 1, not '{v}'");
        return n;
    }

    /// <summary>
    /// Both ends are included: with 0 and 4, "4" passes and "5" throws. Leading zeros are accepted,
    /// so "03" gives 3.
    /// </summary>
    private static int WholeNumber(string name, string v, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException($"{name} needs a whole number from {min} to {max}, not '{v}'");
        return n;
    }

    /// <summary>
    /// Reads start and length, in that order. "20,10" gives (20, 10), while "3595,10" is refused
    /// because the window would end at 3605 s, past the one-hour limit. The comma always separates
    /// the two numbers and decimals need a point, so "1,5" means start 1 and length 5. A length of
    /// 0 is refused, as it would time nothing.
    /// </summary>
    private static (float, float) Window(string name, string v)
    {
        var parts = v.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float l)
            && float.IsFinite(s) && float.IsFinite(l) && s >= 0f && l > 0f && s + l <= 3600f)
            return (s, l);
        throw new CommandLineException($"{name} needs START,LENGTH in seconds (for example 20,10), not '{v}'");
    }

    /// <summary>
    /// Has two errors, so the user learns which rule was broken. "1280", "1280x" and "-5x720" do
    /// not have the form of a size, while "100x720" does but falls below the smallest side. Either
    /// 'x' or 'X' separates the numbers.
    /// </summary>
    private static (int, int) WindowSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                throw new CommandLineException($"--windowed size {w}x{h} is outside {MinWindowSide}..{MaxWindowSide} pixels a side");
            return (w, h);
        }
        throw new CommandLineException($"--windowed needs a size like 1280x720, not '{v}'");
    }
}
