using System.Diagnostics;

namespace Trundlebay.Tests.Faults;

/// <summary>
/// Real faults on real files: a file nothing may write (immutable for root, read-only mode otherwise) and
/// a small file system that fills up. Each is undone on dispose; where this machine cannot make one, the
/// Try method says why and the test reports itself skipped.
/// </summary>
internal static class FaultFiles
{
    private static bool IsRoot => Environment.IsPrivilegedProcess;

    /// <summary>Makes <paramref name="path"/> refuse every write, even root's. Null with <paramref name="why"/> when this machine cannot.</summary>
    public static IDisposable? TryMakeReadOnly(string path, out string why)
    {
        why = "";
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, File.GetAttributes(path) | FileAttributes.ReadOnly);
            return new Undo(() => File.SetAttributes(path, File.GetAttributes(path) & ~FileAttributes.ReadOnly));
        }
        if (!IsRoot) return WithoutWriteBits(path);
        // root writes through permission bits: only the immutable attribute stops it
        if (!Run("chattr", ["+i", path], out why)) return null;
        return new Undo(() => Run("chattr", ["-i", path], out _));
    }

    /// <summary>Makes <paramref name="path"/> impossible to rename or delete (and to write). Needs root on Linux; null with <paramref name="why"/> otherwise.</summary>
    public static IDisposable? TryMakeImmutable(string path, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || !IsRoot)
        {
            why = "only root on Linux can make a file that resists removal (chattr +i)";
            return null;
        }
        if (!Run("chattr", ["+i", path], out why)) return null;
        return new Undo(() => Run("chattr", ["-i", path], out _));
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static Undo WithoutWriteBits(string path)
    {
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new Undo(() => File.SetUnixFileMode(path, mode));
    }

    /// <summary>Mounts a file system of <paramref name="kilobytes"/> on the empty directory <paramref name="dir"/>. Null with <paramref name="why"/> when this machine cannot.</summary>
    public static IDisposable? TryMountSmall(string dir, int kilobytes, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || !IsRoot)
        {
            why = "a small file system needs Linux and root to mount one";
            return null;
        }
        Directory.CreateDirectory(dir);
        if (!Run("mount", ["-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir], out why)) return null;
        return new Undo(() => Run("umount", ["-l", dir], out _));
    }

    /// <summary>Writes a filler file into <paramref name="dir"/> until the file system refuses more; returns it.</summary>
    public static string Fill(string dir)
    {
        var filler = Path.Combine(dir, "filler");
        var block = new byte[4096];
        try
        {
            using var fs = new FileStream(filler, FileMode.Append, FileAccess.Write);
            while (true)
            {
                fs.Write(block);
                fs.Flush();
            }
        }
        catch (IOException) { }
        return filler;
    }

    private static bool Run(string tool, string[] args, out string why)
    {
        why = "";
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0) return true;
            why = $"{tool} {string.Join(' ', args)} failed: {err.Trim()}";
            return false;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = $"{tool} is not available: {e.Message}";
            return false;
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            undo();
        }
    }
}
