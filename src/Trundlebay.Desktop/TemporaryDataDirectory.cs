namespace Trundlebay.Desktop;

/// <summary>A data directory that cannot be used, with a one-line reason.</summary>
internal sealed class TemporaryDataDirectoryException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Finds, creates and checks the data directory: the given one, else the platform's place for
/// application data. Stands in until the settings layer's own resolver is merged (same behaviour).
/// </summary>
internal static class TemporaryDataDirectory
{
    public static string Resolve(string? requested)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(string.IsNullOrWhiteSpace(requested) ? Default() : requested);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            throw new TemporaryDataDirectoryException($"data directory '{requested}' is not a usable path: {e.Message}", e);
        }
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new TemporaryDataDirectoryException($"cannot create data directory '{dir}': {OneLine(e.Message)}", e);
        }
        var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TemporaryDataDirectoryException($"cannot write to data directory '{dir}': {OneLine(e.Message)}", e);
        }
        return dir;
    }

    /// <summary>$XDG_DATA_HOME/trundlebay or ~/.local/share/trundlebay on Linux; %APPDATA%\Trundlebay; ~/Library/Application Support/Trundlebay.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Trundlebay");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Trundlebay");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // the XDG rules ignore a relative XDG_DATA_HOME
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "trundlebay");
        return Path.Combine(home, ".local", "share", "trundlebay");
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
