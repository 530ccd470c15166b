namespace Trundlebay.Platform.Core;

/// <summary>Application facts of one engine and requests its host carries out.</summary>
public sealed class ApplicationState
{
    /// <summary>Frame rate the host caps to; -1 leaves it to the host's default.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>The data directory (settings, logs, screenshots); set by the host before anything is loaded.</summary>
    public string persistentDataPath { get; set; } = "";

    /// <summary>The system language by English name ("French", "German", ...), set by the host.</summary>
    public string systemLanguage { get; set; } = "English";

    public string platform { get; set; } = Environment.OSVersion.Platform.ToString();
    public bool isPlaying { get; set; }

    /// <summary>Whether the window has the keyboard focus; the host writes it before every frame.</summary>
    public bool isFocused { get; set; } = true;

    /// <summary>Opens an address in the system browser; the desktop host installs the handler.</summary>
    public Action<string>? UrlOpener { get; set; }

    // device facts, which a host may correct (and a test may pose)
    /// <summary>System memory in MB.</summary>
    public int systemMemorySize { get; set; } = SystemInfo.MachineMemoryMb;
    public string graphicsDeviceName { get; set; } = "headless";
    public string deviceModel { get; set; } = Environment.MachineName;
}

/// <summary>Static view of the current engine's <see cref="ApplicationState"/>.</summary>
public static class Application
{
    private static ApplicationState S => Engine.Current.Application;

    /// <inheritdoc cref="ApplicationState.targetFrameRate"/>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    /// <inheritdoc cref="ApplicationState.persistentDataPath"/>
    public static string persistentDataPath { get => S.persistentDataPath; set => S.persistentDataPath = value; }
    /// <inheritdoc cref="ApplicationState.systemLanguage"/>
    public static string systemLanguage { get => S.systemLanguage; set => S.systemLanguage = value; }
    public static string platform { get => S.platform; set => S.platform = value; }
    public static string version => "1.0.0";
    public static bool isPlaying { get => S.isPlaying; set => S.isPlaying = value; }
    /// <inheritdoc cref="ApplicationState.isFocused"/>
    public static bool isFocused { get => S.isFocused; set => S.isFocused = value; }
    /// <inheritdoc cref="ApplicationState.UrlOpener"/>
    public static Action<string>? UrlOpener { get => S.UrlOpener; set => S.UrlOpener = value; }

    public static void OpenURL(string url)
    {
        var open = S.UrlOpener;
        if (open is null) Debug.Log("OpenURL (no browser available): " + url);
        else open(url);
    }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit()
    {
        if (Engine.HasCurrent) Engine.Current.QuitRequested = true;
    }
}

/// <summary>Device facts of the current engine (its <see cref="ApplicationState"/>), which the host fills in at start.</summary>
public static class SystemInfo
{
    private static ApplicationState S => Engine.Current.Application;

    /// <summary>System memory in MB.</summary>
    public static int systemMemorySize { get => S.systemMemorySize; set => S.systemMemorySize = value; }
    public static string graphicsDeviceName { get => S.graphicsDeviceName; set => S.graphicsDeviceName = value; }
    public static string deviceModel { get => S.deviceModel; set => S.deviceModel = value; }
    public static int processorCount => Environment.ProcessorCount;

    private static readonly Lazy<int> s_machineMemory = new(ReadSystemMemoryMb);

    /// <summary>This machine's memory in MB, read once per process.</summary>
    public static int MachineMemoryMb => s_machineMemory.Value;

    /// <summary>Total physical memory of the machine in MB (the GC's view, which honours container limits).</summary>
    public static int ReadSystemMemoryMb()
    {
        try
        {
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            if (OperatingSystem.IsLinux() && File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var kb = long.Parse(line.AsSpan(9).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                    bytes = Math.Min(bytes > 0 ? bytes : long.MaxValue, kb * 1024);
                    break;
                }
            }
            return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
        }
        catch (Exception)
        {
            return 4096;
        }
    }
}
