using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;
using Trundlebay.Preview;
using Debug = Trundlebay.Platform.Core.Debug;

namespace Trundlebay.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return Refuse(e.Message);
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // everything that can fail on bad input fails before anything is applied or a window opens
        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDir);
            Debug.OpenLogFile(dataDir);
        }
        catch (DataDirectoryException e)
        {
            return Refuse(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"cannot open the log in '{options.DataDir}': {e.Message}");
        }

        var engine = new Engine();
        engine.MakeCurrent();
        try
        {
            return Run(options, engine, dataDir);
        }
        finally
        {
            engine.ShutDown();
            Debug.CloseLogFile();
        }
    }

    private static int Run(CommandLine options, Engine engine, string dataDir)
    {
        Application.persistentDataPath = dataDir;
        Application.systemLanguage = SystemLanguageDetector.Detect();
        Application.UrlOpener = OpenInBrowser;
        SystemInfo.deviceModel = Environment.MachineName;
        Debug.Log($"Trundlebay {Application.version} on {Environment.OSVersion} (.NET {Environment.Version}), {SystemInfo.systemMemorySize} MB, language {Application.systemLanguage}, data in {dataDir}");

        GameBootstrap.Register(engine);
        if (options.Scene == RenderTestScene.Name) RenderTestScene.Register(engine);
        var first = options.Scene ?? (options.BenchHud ? Trundlebay.Content.GameplayScene.Name : GameBootstrap.FirstScene);
        // the last check of the command line: until it passes, no setting is read or written
        if (!engine.Scenes.IsRegistered(first)) return Refuse($"there is no scene named '{first}'");
        if (DisplayCheck.Problem() is { } noWindow) return Refuse("cannot open a window: " + noWindow);

        try
        {
            GameBootstrap.OpenSettings(engine, dataDir, options.ResetSettings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(e.Message);
        }
        GameBootstrap.InstallServices(engine, dataDir, options.ServicesAddress);
        LaunchSelection.Apply(options, engine);
        if (options.Server is not null) engine.Services.Get<Trundlebay.Multiplayer.RoomService>()!.ServerOverride = options.Server;
        if (options.BenchHud) HudBenchProbe.Requested = true;
        // one city in memory at a time: a player touring the cities would otherwise keep every one generated
        Trundlebay.Content.Maps.MapScenes.KeepOneCity = true;
        // the chosen city, bus, sounds and figures are made while the window opens and the intro shows
        _ = Trundlebay.Content.GameplayPrewarm.Start(Level.map, Level.route, Level.GetVehicle());

        try
        {
            return new DesktopHost(options, engine, dataDir).Run(first);
        }
        catch (Exception e)
        {
            Debug.LogException(e, null, "the desktop host");
            Console.Error.WriteLine("trundlebay: stopped by an error: " + e.Message.ReplaceLineEndings(" "));
            return 1;
        }
    }

    /// <summary>A start that cannot go on: one line on standard error, the same in the log when it is open, status 2.</summary>
    internal static int Refuse(string reason)
    {
        reason = reason.ReplaceLineEndings(" ");
        try
        {
            Console.Error.WriteLine("trundlebay: " + reason);
        }
        catch (IOException) { }
        Debug.LogErrorToFile(reason);
        return 2;
    }

    /// <summary>Opens web addresses only (never files or other programs) in the system browser, without a shell.</summary>
    private static void OpenInBrowser(string url) => Trundlebay.Services.SystemBrowser.Open(url);
}
