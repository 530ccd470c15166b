/*
 * Runs the built program as a child process for the desktop tests and hands back its exit code and
 * both output streams. A test may first look up xvfb-run with FindOnPath and pass it to Run, which
 * then starts dotnet inside a virtual display.
 */
using System.Diagnostics;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>Starts the built desktop program (Trundlebay.dll beside the test assembly) and collects what it says.</summary>
internal static class DesktopProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Trundlebay.dll");

    /// <summary>The full path of <paramref name="tool"/> on PATH, or null.</summary>
    public static string? FindOnPath(string tool)
    {
        // Folders are tried in PATH order and the first match wins; an unset PATH gives no folders
        // and so null.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the program with <paramref name="args"/>, under xvfb-run when given, killing it after <paramref name="timeout"/>.</summary>
    public static Result Run(IEnumerable<string> args, string? xvfbRun, TimeSpan timeout, bool withoutDisplay = false)
    {
        var psi = new ProcessStartInfo
        {
            FileName = xvfbRun ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (xvfbRun is not null)
        {
            // These belong to xvfb-run and must come before the program's own arguments. With -a
            // it picks a free display number, so two runs can overlap, and the text after -s is
            // one argument meant for the X server.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            // This changes only the child's copy of the environment, not that of the test process.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        // Both reads start before the wait; otherwise a child that fills a pipe would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree is killed because under xvfb-run the program and the X server are
            // children of the started process.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds:0} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
