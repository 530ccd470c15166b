using System.Diagnostics;
using System.Globalization;

namespace Trundlebay.Bench;

/// <summary>
/// Another process keeping some cores busy, as a player's other programs would: the bench starts itself
/// with <see cref="Flag"/>, and the child spins that many threads until it is stopped or its time is up
/// (so a bench that dies never leaves the load running for long).
/// </summary>
internal sealed class BackgroundLoad : IDisposable
{
    public const string Flag = "--spin";
    private readonly Process? _process;

    private BackgroundLoad(Process? p) => _process = p;

    /// <summary>Half the machine's cores, at least one.</summary>
    public static int HalfTheCores => Math.Max(1, Environment.ProcessorCount / 2);

    public static BackgroundLoad Start(int threads, int maxSeconds)
    {
        var self = Environment.ProcessPath;
        var dll = typeof(BackgroundLoad).Assembly.Location;
        if (self is null) return new BackgroundLoad(null);
        var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        // run through the host when the bench itself runs as "dotnet Trundlebay.Bench.dll"
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(Flag);
        psi.ArgumentList.Add(threads.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(maxSeconds.ToString(CultureInfo.InvariantCulture));
        var p = Process.Start(psi);
        // wait until the threads spin, so the first timed frames already see the load
        p?.StandardOutput.ReadLine();
        return new BackgroundLoad(p);
    }

    /// <summary>The child's side: spin <paramref name="threads"/> threads for at most <paramref name="seconds"/>.</summary>
    public static int Spin(int threads, int seconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * (double)Stopwatch.Frequency);
        var workers = new Thread[threads];
        for (int i = 0; i < threads; i++)
        {
            workers[i] = new Thread(() =>
            {
                double x = 1.0;
                while (Stopwatch.GetTimestamp() < until)
                {
                    for (int k = 0; k < 100_000; k++) x = x * 1.0000001 + 1e-9;
                }
                GC.KeepAlive(x);
            }) { IsBackground = true };
            workers[i].Start();
        }
        Console.WriteLine("spinning");
        Console.Out.Flush();
        foreach (var w in workers) w.Join();
        return 0;
    }

    public void Dispose()
    {
        if (_process is null) return;
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
