using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Trundlebay.Platform.Rendering;
using Debug = Trundlebay.Platform.Core.Debug;

namespace Trundlebay.Desktop;

/// <summary>
/// The window and the frame loop: input in, one engine frame, the 3D views, the UI, out to the screen.
/// Runs on the main thread (raylib needs it) until the window closes, the game asks to quit or the
/// frame limit of the command line is reached.
/// </summary>
internal sealed unsafe class DesktopHost
{
    /// <summary>
    /// A gap between frames longer than this is not handed to the engine as it is. With a target of
    /// 60, a gap of 0.4 s becomes a step of 1/60 s, so the game does not jump forward after a
    /// pause.
    /// </summary>
    private const float StallSeconds = 0.25f;

    private readonly CommandLine _options;
    private readonly Engine _engine;
    private readonly string _dataDir;
    private readonly string? _screenshot;
    private DesktopScreenCapture? _covers;
    private static string? s_glRenderer;
    private long _firstSceneLoaded;
    // the player's wait for gameplay starts when the loading scene replaces the menu
    private long _gameplayRequested;
    private int _gameplayRequestedFrame;
    private long _menuShown;
    private bool _menuClicked;
    private bool _assemblyReported;
    private long _gameplayReady;
    private double _uiMs;
    private readonly RaylibInput _input = new();
    private readonly WindowMemory _window = new();
    private readonly FrameGovernor _governor = new(Trundlebay.App.RenderResolution.Lowest);
    private bool _governorOn;
    private double _governorChecked = double.NegativeInfinity;

    public DesktopHost(CommandLine options, Engine engine, string dataDir)
    {
        _options = options;
        _engine = engine;
        _dataDir = dataDir;
        // resolved before the working directory moves into the data directory
        _screenshot = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
    }

    public int Run(string firstScene)
    {
        var shots = Path.Combine(_dataDir, "screenshots");
        Directory.CreateDirectory(shots);
        Raylib.SetTraceLogCallback(&OnRaylibLog);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        // MSAA stays off: on a software renderer it roughly doubles the cost of every frame
        Raylib.SetConfigFlags(flags);
        OpenWindow(shots);
        if (!Raylib.IsWindowReady()) return Program.Refuse("cannot open a window: the window system refused one");
        _window.Restore(_options);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause)
        if (s_glRenderer is not null) SystemInfo.graphicsDeviceName = s_glRenderer;
        else Debug.LogWarning("Graphics: raylib did not report the renderer.");

        int monitor = Raylib.GetCurrentMonitor();
        Screen.nativeWidth = Raylib.GetMonitorWidth(monitor) is > 0 and var mw ? mw : _options.WindowWidth;
        Screen.nativeHeight = Raylib.GetMonitorHeight(monitor) is > 0 and var mh ? mh : _options.WindowHeight;
        Screen.dpi = 96f * Raylib.GetWindowScaleDPI().X;
        QualitySettings.vSyncCount = _options.VSync ? 1 : 0;
        Application.isPlaying = true;

        var gpu = new GpuResources();
        var renderer = new SceneRenderer(gpu);
        var audio = new RaylibAudio(!_options.NoAudio);
        UiDrawer.Init(Path.Combine(AppContext.BaseDirectory, "assets"));
        UiDrawer.ExternalTextureResolver = o => o is Platform.Rendering.RenderTexture rt && gpu.TryGetTargetTexture(rt, out var t) ? t : null;
        // sharing on the desktop: links go to the clipboard, photos are screenshots of the next frame
        Trundlebay.Services.SocialSharing.ClipboardWriter = text => { Raylib.SetClipboardText(text); return true; };
        Trundlebay.Services.SocialSharing.CanCaptureScreen = true;
        var covers = new DesktopScreenCapture();
        _engine.Provide<Trundlebay.Services.IScreenCapture>(covers);
        _covers = covers;

        var clock = Stopwatch.StartNew();
        _engine.Time.RealClock = () => clock.Elapsed.TotalSeconds;
        int rc = 0;
        try
        {
            _firstSceneLoaded = _gameplayRequested = Stopwatch.GetTimestamp();
            _engine.Scenes.sceneLoaded += OnSceneLoaded;
            _engine.Scenes.LoadScene(firstScene);
            rc = Loop(renderer, audio);
        }
        finally
        {
            _engine.Scenes.sceneLoaded -= OnSceneLoaded;
            Trundlebay.Services.SocialSharing.ClipboardWriter = null;
            Trundlebay.Services.SocialSharing.CanCaptureScreen = false;
            UiDrawer.Shutdown();
            audio.Dispose();
            renderer.Dispose();
            gpu.Dispose();
            Raylib.CloseWindow();
            Application.isPlaying = false;
        }
        return rc;
    }

    // raylib keeps the working directory of window creation as the folder of its own F12 capture, which
    // would write a second PNG beside ours: the window is opened from an empty folder that is gone
    // afterwards, so that capture has nowhere to go. The program then works from its screenshot folder.
    private static string? s_noCaptureDir;

    // the window layer can still fail after the display check (the display went away, refused one more
    // client): raylib then carries on with no window and crashes inside its own start, so the program
    // ends here with the reason, as for no display at all
    private static bool s_openingWindow;
    private static string? s_windowError;

    private void OpenWindow(string shots)
    {
        var nowhere = Path.Combine(_dataDir, ".window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(nowhere);
        s_noCaptureDir = nowhere;
        try
        {
            Directory.SetCurrentDirectory(nowhere);
            s_openingWindow = true;
            var (width, height) = _window.OpeningSize(_options);
            Raylib.InitWindow(width, height, "Trundlebay");
        }
        finally
        {
            s_openingWindow = false;
            Directory.SetCurrentDirectory(shots);
            RemoveFolder(nowhere);
        }
    }

    private static void RemoveFolder(string dir)
    {
        try
        {
            Directory.Delete(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not remove the folder {dir}: {e.Message}");
        }
    }

    private int Loop(SceneRenderer renderer, RaylibAudio audio)
    {
        int frames = 0;
        int fps = int.MinValue;
        int vsync = QualitySettings.vSyncCount;
        bool shotTaken = false, shotSaved = false;
        long last = Stopwatch.GetTimestamp();
        var frameTimes = new List<double>();
        var engineTimes = new List<double>();
        var drawTimes = new List<double>();
        var uiTimes = new List<double>();
        TimeSpan cpuAtStart = TimeSpan.Zero;
        bool windowOpen = false;

        while (!Raylib.WindowShouldClose())
        {
            long now = Stopwatch.GetTimestamp();
            float dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            int target = Application.targetFrameRate;
            // timed frames run uncapped, or the cap's wait would be measured instead of the work
            if (_options.FrameReport) target = 0;
            if (fps == int.MinValue)
            {
                // the host keeps the frame rate itself, so it knows how long the work of each frame took
                Raylib.SetTargetFPS(0);
            }
            fps = target;
            // the first frame, and the first after a stall (minimised, a long load), counts as one ordinary frame
            if (frames == 0 || dt > StallSeconds) dt = 1f / (target > 0 ? target : 60);
            if (QualitySettings.vSyncCount != vsync)
            {
                vsync = QualitySettings.vSyncCount;
                if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            _input.Harvest(_engine.Input);
            if (_input.TakeHostKey(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            bool f12 = _input.TakeHostKey(KeyboardKey.F12);
            _input.Feed(_engine.Input);
            _engine.Application.isFocused = Raylib.IsWindowFocused();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Screen.width = w;
            Screen.height = h;
            Screen.fullScreen = Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

            long tEngine = Stopwatch.GetTimestamp();
            _engine.Frame(dt);
            audio.Update(_engine);
            // the frame's work took a while: what happened meanwhile is taken before the drawing starts
            Raylib.PollInputEvents();
            _input.Harvest(_engine.Input);
            long tDraw = Stopwatch.GetTimestamp();
            frames++;
            bool lastFrame = _engine.QuitRequested || (_options.Frames is int n && frames >= n)
                || (_options.FrameWindow is { } fw && _gameplayReady != 0 && Stopwatch.GetElapsedTime(_gameplayReady).TotalSeconds >= fw.start + fw.length);

            Raylib.BeginDrawing();
            DrawFrame(renderer, w, h);
            long tSwap = Stopwatch.GetTimestamp();
            if (lastFrame && _screenshot is not null)
            {
                shotSaved = SaveScreenshot(_screenshot);
                shotTaken = true;
            }
            _covers?.ServeAfterDrawing();
            // the share's reward is paid only for a whole picture on disk
            if (Trundlebay.Services.SocialSharing.TakeScreenshotRequest() is { } share) share.done(SaveScreenshot(share.path));
            if (f12) SaveScreenshot(Path.Combine(_dataDir, "screenshots", $"trundlebay-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png"));
            Raylib.EndDrawing();
            double workMs = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
            Govern(workMs, target);
            if (target > 0) WaitForFrameEnd(now, target);

            if (frames == 1 && _options.PrintStartup)
            {
                var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms: {ms:0}"));
            }
            bool timing;
            if (_options.FrameWindow is { } win)
            {
                double since = _gameplayReady == 0 ? -1 : Stopwatch.GetElapsedTime(_gameplayReady).TotalSeconds;
                // the window opens at the end of a frame: the frames after it are timed
                timing = windowOpen;
                if (!windowOpen && since >= win.start)
                {
                    windowOpen = true;
                    cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                    if (PassProbe.Lists is { } lists)
                    {
                        PassProbe.Run(lists, () =>
                        {
                            Raylib.BeginDrawing();
                            DrawFrame(renderer, w, h);
                            Raylib.EndDrawing();
                        });
                        break;
                    }
                }
            }
            else
            {
                if (_options.FrameReport && frames == _options.FrameReportSkip) cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                timing = _options.FrameReport && frames > _options.FrameReportSkip;
            }
            if (timing)
            {
                frameTimes.Add(Stopwatch.GetElapsedTime(now).TotalMilliseconds);
                engineTimes.Add(Stopwatch.GetElapsedTime(tEngine, tDraw).TotalMilliseconds);
                drawTimes.Add(Stopwatch.GetElapsedTime(tDraw, tSwap).TotalMilliseconds);
                uiTimes.Add(_uiMs);
            }
            if (!_assemblyReported && Trundlebay.Gameplay.MainGameplay.Instance is { go: true } ready)
            {
                _assemblyReported = true;
                _gameplayReady = Stopwatch.GetTimestamp();
                if (_options.CameraView is int view && ready.main_camera is { } rig)
                {
                    rig.m_currCamera = view;
                    rig.UpdateCameraType();
                }
                if (_options.PrintStartup)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gameplay-ready-ms: {Stopwatch.GetElapsedTime(_gameplayRequested).TotalMilliseconds:0} after {Time.frameCount - _gameplayRequestedFrame} frames, the last one drawn in {Stopwatch.GetElapsedTime(tDraw).TotalMilliseconds:0} ms"));
            }
            if (_options.MenuClickAfter is float after && !_menuClicked && _menuShown != 0
                && Stopwatch.GetElapsedTime(_menuShown).TotalSeconds >= after)
            {
                _menuClicked = true;
                ClickRoute();
            }
            if (frames % 300 == 0) renderer.SweepResources();
            _window.Watch(_engine.Time.realtimeSinceStartup);
            if (lastFrame) break;
        }

        _window.Save();
        _engine.Quit();
        if (_options.FrameReport) PrintFrameReport(frameTimes, engineTimes, drawTimes, uiTimes, renderer, Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart);
        if (_screenshot is not null && !shotTaken)
        {
            // the window was closed: draw the last state once more to capture it
            Raylib.BeginDrawing();
            DrawFrame(renderer, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            shotSaved = SaveScreenshot(_screenshot);
            Raylib.EndDrawing();
        }
        if (_screenshot is not null && !shotSaved)
        {
            Console.Error.WriteLine($"trundlebay: the screenshot could not be saved to {_screenshot} (see {Debug.LogFilePath})");
            return 1;
        }
        return 0;
    }

    /// <summary>Feeds the frame-time governor (dynamic resolution), when the player has it on and frames are not being timed.</summary>
    private void Govern(double workMs, int target)
    {
        double t = _engine.Time.realtimeSinceStartup;
        if (t - _governorChecked > 1.0)
        {
            _governorChecked = t;
            bool on = !_options.FrameReport && Trundlebay.App.Level.GetDynamicResolution() != 0;
            if (on != _governorOn) _governor.Reset();
            _governorOn = on;
        }
        if (!_governorOn) return;
        // uncapped, the budget is that of 60 frames a second
        _governor.Report(t, workMs, 1000.0 / (target > 0 ? target : 60));
    }

    /// <summary>The 3D view's render scale this frame: the player's resolution, lowered by the governor when frames run late.</summary>
    private float RenderScale => _governorOn ? MathF.Min(Screen.renderScale, _governor.Scale) : Screen.renderScale;

    /// <summary>
    /// Waits out the rest of the frame's time at the target rate, polling the window's events about once a
    /// millisecond meanwhile: a click shorter than a frame then still shows as a press and a release.
    /// </summary>
    private void WaitForFrameEnd(long frameStart, int fps)
    {
        double period = 1000.0 / fps;
        while (true)
        {
            double left = period - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            if (left <= 0) return;
            if (left > 2.0) Thread.Sleep(1);
            else Thread.Yield();
            Raylib.PollInputEvents();
            _input.Harvest(_engine.Input);
        }
    }

    /// <summary>
    /// Loading LoadGameplay restarts the wait measurement each time, while the menu's time is kept
    /// from its first appearance, so returning to the menu does not delay the scripted click.
    /// </summary>
    private void OnSceneLoaded(Trundlebay.Platform.Scenes.Scene scene, Trundlebay.Platform.Scenes.LoadSceneMode mode)
    {
        if (scene.name == "LoadGameplay")
        {
            _gameplayRequested = Stopwatch.GetTimestamp();
            _gameplayRequestedFrame = Time.frameCount;
            _assemblyReported = false;
        }
        else if (scene.name == "MainMenu" && _menuShown == 0) _menuShown = Stopwatch.GetTimestamp();
    }

    /// <summary>Picks the chosen career route on the home screen's chooser, as the player's click does.</summary>
    private void ClickRoute()
    {
        int map = _options.Map ?? 0, route = _options.Route ?? 0;
        // A missing menu, UIRoot or canvas ends in a null button, the same as a route that is not
        // there, so one message covers these cases.
        var canvas = Trundlebay.Menus.MainMenu.Instance?.GetComponent<UIRoot>()?.canvas;
        var button = canvas?.Descendants<Trundlebay.Menus.MenuRoute>().FirstOrDefault(r => r.map_id == map && r.route_id == route);
        if (button is null)
        {
            Console.Error.WriteLine($"trundlebay: --menu-click found no route {route} of map {map} in the main menu");
            return;
        }
        // These fields are set and the button refreshed before OnClick, so the handler runs
        // against the new values.
        Trundlebay.App.Level.free_ride = 0;
        Trundlebay.App.Level.multiplayer = 0;
        button.Refresh();
        button.OnClick();
    }

    private static void PrintFrameReport(List<double> ms, List<double> engine, List<double> draw, List<double> ui, SceneRenderer r, TimeSpan cpu)
    {
        if (ms.Count == 0)
        {
            Console.WriteLine("frame-ms-median: none (no frame after the skipped ones)");
            return;
        }
        double median = Median(ms);
        double p90 = ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.9))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-ms-median: {median:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-ms-p90: {p90:0.00}"));
        // processor time of all threads (the software rasteriser's too) per frame: the work, whatever else runs on the machine
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-cpu-ms: {cpu.TotalMilliseconds / ms.Count:0.00}"));
        // where the time goes: the game's frame, submitting the draws, the rest (GPU finish and swap)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-ms-engine: {Median(engine):0.00} frame-ms-submit: {Median(draw):0.00} (of it the UI {Median(ui):0.00})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-draws: {r.DrawCalls} tris: {r.Triangles} visible: {r.VisibleRenderers} lamps: {r.Lamps} (at most {r.LampsPerDrawMax} a draw)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-ui: {UiDrawer.LastCachedWidgets} widgets from layers, {UiDrawer.LastDrawCalls} draws"));
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak-resident-mb: {self.PeakWorkingSet64 / (1024.0 * 1024.0):0}"));
    }

    /// <summary>
    /// Sorts the caller's list. 3, 1, 2 gives 2; 1, 2, 3, 10 gives the mean of the middle pair,
    /// 2.5; an empty list gives NaN.
    /// </summary>
    private static double Median(List<double> xs)
    {
        xs.Sort();
        int n = xs.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? xs[n / 2] : (xs[n / 2 - 1] + xs[n / 2]) / 2;
    }

    private void DrawFrame(SceneRenderer renderer, int w, int h)
    {
        renderer.Render(_engine, w, h, RenderScale);
        long t = Stopwatch.GetTimestamp();
        if (!SceneRenderer.Skip("ui")) UiDrawer.Draw(_engine.GetRegistry<UIRoot>().Items, w, h);
        _uiMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        if (_options.DebugOverlay) DrawOverlay(renderer);
    }

    private void DrawOverlay(SceneRenderer r)
    {
        Raylib.DrawRectangle(6, 6, 330, 78, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawFPS(12, 10);
        Raylib.DrawText(string.Create(CultureInfo.InvariantCulture, $"{r.DrawCalls} draws  {r.Triangles} tris  {r.VisibleRenderers} visible"), 12, 36, 16, Raylib_cs.Color.RayWhite);
        Raylib.DrawText(string.Create(CultureInfo.InvariantCulture, $"render scale {RenderScale:0.00}{(_governorOn ? " (adaptive)" : "")}"), 12, 58, 16, Raylib_cs.Color.RayWhite);
    }

    /// <summary>
    /// Saves what has been drawn into the back buffer this frame (3D and UI) as a PNG. True only when a
    /// whole PNG is on disk: a write cut short (a full disk) is removed and reported as not saved.
    /// </summary>
    private static bool SaveScreenshot(string path)
    {
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok && Trundlebay.Services.PngCodec.IsWhole(File.ReadAllBytes(full)))
            {
                Debug.Log("Screenshot saved: " + full);
                return true;
            }
            Debug.LogError($"Screenshot not saved: {full} could not be written whole (is the disk full?)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Screenshot not saved: {full}: {e.Message}");
        }
        RemoveBroken(full);
        return false;
    }

    private static void RemoveBroken(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var msg = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var line = msg.Trim();
            // raylib lists the device as "    > Renderer: llvmpipe (...)" lines after "GL: OpenGL device information:"
            if (line.StartsWith("> ", StringComparison.Ordinal))
            {
                line = line[2..].Trim();
                if (line.StartsWith("Renderer:", StringComparison.Ordinal)) s_glRenderer = line["Renderer:".Length..].Trim();
                if (line.StartsWith("Renderer:", StringComparison.Ordinal) || line.StartsWith("Version:", StringComparison.Ordinal)
                    || line.StartsWith("Vendor:", StringComparison.Ordinal) || line.StartsWith("GLSL:", StringComparison.Ordinal))
                    Debug.Log("Graphics " + line);
            }
            else if (s_openingWindow && line.StartsWith("GLFW: Error: ", StringComparison.Ordinal)) s_windowError = line;
            else if (s_openingWindow && line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
            {
                var why = s_windowError is { } e && e.IndexOf("Description: ", StringComparison.Ordinal) is >= 0 and var at
                    ? e[(at + "Description: ".Length)..] : line["GLFW: ".Length..];
                if (s_noCaptureDir is { } dir) RemoveFolder(dir);
                Environment.Exit(Program.Refuse("cannot open a window: the window system refused one (" + why + ")"));
            }
            // raylib's own F12 capture failing into the folder that is gone is that folder's purpose
            else if (s_noCaptureDir is { } nowhere && line.Contains(nowhere, StringComparison.Ordinal)) { }
            else if ((TraceLogLevel)level >= TraceLogLevel.Warning) Debug.LogWarning("raylib: " + line);
        }
        catch (Exception)
        {
            // never let an exception cross back into native code
        }
    }
}
