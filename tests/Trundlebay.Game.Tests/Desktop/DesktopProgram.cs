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

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>The program's own messages on standard error (its log's warnings go there too).</summary>
        public List<string> Said => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("trundlebay: ", StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// Runs <paramref name="script"/> with bash under its own virtual display (xvfb-run -a), with
    /// $TRUNDLEBAY set to the command that starts the program. Null when Xvfb or <paramref name="tools"/> are missing.
    /// </summary>
    public static Result? RunUnderDisplay(string script, TimeSpan timeout, params string[] tools)
    {
        var xvfbRun = FindOnPath("xvfb-run");
        if (xvfbRun is null || FindOnPath("Xvfb") is null || tools.Any(t => FindOnPath(t) is null)) return null;
        var psi = new ProcessStartInfo(xvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script }) psi.ArgumentList.Add(a);
        psi.Environment["TRUNDLEBAY"] = $"dotnet {Dll}";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start xvfb-run");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the script did not end within {timeout.TotalSeconds:0} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs the program with <paramref name="args"/>, under xvfb-run when given, killing it after <paramref name="timeout"/>.</summary>
    public static Result Run(IEnumerable<string> args, string? xvfbRun, TimeSpan timeout, bool withoutDisplay = false, string? display = null)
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
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay || display is not null)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display is not null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds:0} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
