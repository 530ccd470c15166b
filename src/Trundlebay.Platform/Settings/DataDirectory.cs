using System.Text;

namespace Trundlebay.Platform.Settings;

/// <summary>
/// Finds the directory that holds settings, progress and logs, creates it and proves it writable.
/// </summary>
public static class DataDirectory
{
    /// <summary>
    /// The directory given by <paramref name="overrideDir"/> (the --data-dir option), else the platform's
    /// per-user data directory. Throws <see cref="DataDirectoryException"/> with a one-line reason.
    /// </summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> getEnv)
    {
        string dir;
        if (overrideDir is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new DataDirectoryException("the data directory given with --data-dir is empty");
            dir = overrideDir;
        }
        else
        {
            dir = PlatformDefault(getEnv);
        }

        try
        {
            dir = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            throw Fail(dir, "is not a usable path", e);
        }

        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Fail(dir, "cannot be created", e);
        }

        ProveWritable(dir);
        return dir;
    }

    /// <summary>The per-user data directory of this platform (not created).</summary>
    internal static string PlatformDefault(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(appData)) appData = getEnv("APPDATA") ?? "";
            if (appData.Length == 0) throw new DataDirectoryException("cannot find the data directory: %APPDATA% is not set (use --data-dir DIR)");
            return Path.Combine(appData, "Trundlebay");
        }

        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(getEnv), "Library", "Application Support", "Trundlebay");

        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "trundlebay");
        return Path.Combine(Home(getEnv), ".local", "share", "trundlebay");
    }

    private static string Home(Func<string, string?> getEnv)
    {
        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) throw new DataDirectoryException("cannot find the data directory: HOME is not set (use --data-dir DIR)");
        return home;
    }

    // Creating a directory can succeed where writing into it does not (read-only mounts, ACLs).
    private static void ProveWritable(string dir)
    {
        var probe = Path.Combine(dir, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                fs.WriteByte(0);
            File.Delete(probe);
        }
        // a full disk still lets the game start: the settings then open read-only and the player is told
        catch (IOException e) when (IsDiskFull(e))
        {
            TryDelete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            throw Fail(dir, "is not writable", e);
        }
    }

    // ENOSPC (and EDQUOT, a quota used up) on Unix; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows
    internal static bool IsDiskFull(IOException e)
        => OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070070) or unchecked((int)0x80070027) : e.HResult is 28 or 122;

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static DataDirectoryException Fail(string dir, string what, Exception e)
        => new($"data directory '{OneLine(dir)}' {what}: {OneLine(e.Message)}", e);

    // The message goes to stderr as one line; a path may carry control characters of its own.
    private static string OneLine(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s.Trim()) sb.Append(char.IsControl(c) ? ' ' : c);
        return sb.ToString();
    }
}
