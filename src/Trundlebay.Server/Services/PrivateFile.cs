namespace Trundlebay.Server.Services;

/// <summary>Files only their owner may read (keys, credentials): created with mode 0600 and put in place whole.</summary>
public static class PrivateFile
{
    /// <summary>
    /// Writes <paramref name="text"/> to a temporary file readable by the user only, flushes it to disk and moves it
    /// to <paramref name="path"/>. Without <paramref name="overwrite"/> an existing file wins and false is answered.
    /// </summary>
    public static bool Write(string path, string text, bool overwrite)
    {
        string tmp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(tmp, options))
        using (var w = new StreamWriter(f))
        {
            w.Write(text);
            w.Flush();
            f.Flush(flushToDisk: true);
        }
        try
        {
            File.Move(tmp, path, overwrite);
            return true;
        }
        catch (IOException) when (!overwrite && File.Exists(path))
        {
            File.Delete(tmp);
            return false;
        }
    }
}
