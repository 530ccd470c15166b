namespace Trundlebay.Platform.Core;

/// <summary>Process-wide application facts and requests the host carries out.</summary>
public static class Application
{
    /// <summary>Frame rate the host caps to; -1 leaves it to the host's default.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>The data directory (settings, logs, screenshots); set by the host before anything is loaded.</summary>
    public static string persistentDataPath { get; set; } = "";

    /// <summary>The system language by English name ("French", "German", ...), set by the host.</summary>
    public static string systemLanguage { get; set; } = "English";

    public static string platform { get; set; } = Environment.OSVersion.Platform.ToString();
    public static string version => "1.0.0";
    public static bool isPlaying { get; set; }

    /// <summary>Opens an address in the system browser; the desktop host installs the handler.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static void OpenURL(string url)
    {
        if (UrlOpener is null) Debug.Log("OpenURL (no browser available): " + url);
        else UrlOpener(url);
    }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit()
    {
        if (Engine.HasCurrent) Engine.Current.QuitRequested = true;
    }
}

/// <summary>Device facts the host fills in at start.</summary>
public static class SystemInfo
{
    /// <summary>System memory in MB.</summary>
    public static int systemMemorySize { get; set; } = ReadSystemMemoryMb();
    public static string graphicsDeviceName { get; set; } = "headless";
    public static string deviceModel { get; set; } = Environment.MachineName;
    public static int processorCount => Environment.ProcessorCount;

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
