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
            Console.Error.WriteLine("trundlebay: " + e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // everything that can fail on bad input fails here, before a window opens
        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDir);
            Debug.OpenLogFile(dataDir);
        }
        catch (DataDirectoryException e)
        {
            Console.Error.WriteLine("trundlebay: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"trundlebay: cannot open the log in '{options.DataDir}': {e.Message.ReplaceLineEndings(" ")}");
            return 2;
        }

        var engine = new Engine();
        engine.MakeCurrent();
        Application.persistentDataPath = dataDir;
        Application.systemLanguage = SystemLanguageDetector.Detect();
        Application.UrlOpener = OpenInBrowser;
        SystemInfo.deviceModel = Environment.MachineName;
        Debug.Log($"Trundlebay {Application.version} on {Environment.OSVersion} (.NET {Environment.Version}), {SystemInfo.systemMemorySize} MB, language {Application.systemLanguage}, data in {dataDir}");
        try
        {
            GameBootstrap.Install(engine, dataDir, options.ServicesAddress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("trundlebay: " + e.Message.ReplaceLineEndings(" "));
            Debug.CloseLogFile();
            return 2;
        }
        if (options.Scene == RenderTestScene.Name) RenderTestScene.Register(engine);
        LaunchSelection.Apply(options);
        if (options.Server is not null) engine.Services.Get<Trundlebay.Multiplayer.RoomService>()!.ServerOverride = options.Server;
        if (options.BenchHud) HudBenchProbe.Requested = true;
        // one city in memory at a time: a player touring the cities would otherwise keep every one generated
        Trundlebay.Content.Maps.MapScenes.KeepOneCity = true;
        // the chosen city, bus, sounds and figures are made while the window opens and the intro shows
        _ = Trundlebay.Content.GameplayPrewarm.Start(Level.map, Level.route, Level.GetVehicle());
        var first = options.Scene ?? (options.BenchHud ? Trundlebay.Content.GameplayScene.Name : GameBootstrap.FirstScene);
        if (!engine.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"trundlebay: there is no scene named '{first}'");
            return 2;
        }

        try
        {
            return new DesktopHost(options, engine, dataDir).Run(first);
        }
        catch (Exception e)
        {
            Debug.LogException(e, null, "the desktop host");
            Console.Error.WriteLine("trundlebay: stopped by an error: " + e.Message);
            return 1;
        }
        finally
        {
            engine.ShutDown();
            Debug.CloseLogFile();
        }
    }

    /// <summary>Opens web addresses only (never files or other programs) in the system browser, without a shell.</summary>
    private static void OpenInBrowser(string url) => Trundlebay.Services.SystemBrowser.Open(url);
}
