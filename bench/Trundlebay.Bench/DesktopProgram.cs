/*
 * Derives the desktop program's build paths from the repository root, runs a Release build there
 * and looks tools up on the search path. Callers get the root from RepoRoot, deal with null, then
 * pass it to Dll, ReleaseDir or Build. The folder in ReleaseDir has to match the configuration and
 * target framework that Build produces, or a successful build leaves nothing at the path Dll
 * gives.
 */
using System.Diagnostics;

namespace Trundlebay.Bench;

/// <summary>Finds, and when it is missing builds, the desktop program that the drawn-frame scenarios start.</summary>
internal static class DesktopProgram
{
    /// <summary>The folder holding Trundlebay.sln, searched up from the working and the bench directories.</summary>
    public static string? RepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Trundlebay.sln"))) return d.FullName;
            }
        }
        return null;
    }

    public static string ReleaseDir(string root) => Path.Combine(root, "src", "Trundlebay.Desktop", "bin", "Release", "net10.0");

    public static string Dll(string root) => Path.Combine(ReleaseDir(root), "Trundlebay.dll");

    public static bool Build(string root)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", "-c", "Release", Path.Combine("src", "Trundlebay.Desktop") }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p is null) return false;
        // Draining the redirected output before waiting keeps the child from blocking on a full
        // pipe.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // The name is tried exactly as given, with no extension added.
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
