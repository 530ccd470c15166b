using System.Globalization;

namespace Trundlebay.Platform.Settings;

/// <summary>Keeps an unreadable settings file (with its WAL and shared-memory files) aside under a dated name, never deleting it.</summary>
internal static class SettingsFileAside
{
    /// <param name="Aside">The kept copy, "name.corrupt-yyyyMMdd-HHmmss" (or "name.reset-…" for a reset the player asked for).</param>
    /// <param name="Removed">False when the original could not be taken away (an immutable file, a sticky directory).</param>
    /// <param name="NotRemovedBecause">Why not, when it was not.</param>
    internal readonly record struct Result(string Aside, bool Removed, string? NotRemovedBecause);

    private static readonly string[] Suffixes = ["", "-wal", "-shm"];

    /// <exception cref="IOException">The file can be neither moved nor copied.</exception>
    /// <param name="why">The word in the kept name: "corrupt" for a file that could not be read, "reset" for one set aside on request.</param>
    public static Result Move(string path, string why = "corrupt")
    {
        // A file that could not be removed at an earlier start is already kept: do not add a copy per start.
        string aside = FindCopy(path, why) ?? NewName(path, why);
        string? stuck = null;
        foreach (var suffix in Suffixes)
        {
            string from = path + suffix, to = aside + suffix;
            if (!File.Exists(from)) continue;
            if (!File.Exists(to))
            {
                try
                {
                    File.Move(from, to);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // renaming refused: a copy keeps the player's data all the same (the failed move may
                    // have made one already, whole or not)
                    if (!File.Exists(to) || !SameBytes(from, to)) Copy(from, to, path);
                }
            }
            // the WAL belongs to the file: while the file stays, so do its companions
            if (stuck is not null) continue;
            try
            {
                if (File.Exists(from)) File.Delete(from);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stuck = OneLine(e.Message);
            }
        }
        return new Result(aside, stuck is null, stuck);
    }

    private static void Copy(string from, string to, string path)
    {
        try
        {
            File.Copy(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The settings file '{path}' cannot be read and cannot be moved aside: {OneLine(e.Message)}", e);
        }
    }

    private static string NewName(string path, string why)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.{why}-{stamp}";
        for (int n = 2; Suffixes.Any(s => File.Exists(aside + s)); n++)
            aside = $"{path}.{why}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        return aside;
    }

    /// <summary>An earlier kept copy with exactly the bytes of <paramref name="path"/>, or null.</summary>
    private static string? FindCopy(string path, string why)
    {
        var dir = Path.GetDirectoryName(path);
        if (dir is null || !File.Exists(path)) return null;
        try
        {
            long length = new FileInfo(path).Length;
            foreach (var candidate in Directory.EnumerateFiles(dir, Path.GetFileName(path) + "." + why + "-*"))
            {
                if (candidate.EndsWith("-wal", StringComparison.Ordinal) || candidate.EndsWith("-shm", StringComparison.Ordinal)) continue;
                if (new FileInfo(candidate).Length == length && SameBytes(path, candidate)) return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static bool SameBytes(string a, string b)
    {
        using var fa = new FileStream(a, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var fb = new FileStream(b, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var ba = new byte[64 * 1024];
        var bb = new byte[64 * 1024];
        while (true)
        {
            int na = fa.ReadAtLeast(ba, ba.Length, throwOnEndOfStream: false);
            int nb = fb.ReadAtLeast(bb, bb.Length, throwOnEndOfStream: false);
            if (na != nb || !ba.AsSpan(0, na).SequenceEqual(bb.AsSpan(0, nb))) return false;
            if (na == 0) return true;
        }
    }

    internal static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
