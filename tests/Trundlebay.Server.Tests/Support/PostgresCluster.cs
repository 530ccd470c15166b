using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Trundlebay.Server.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL cluster on loopback: its own data and socket directory under the temp folder, a free
/// port, no fsync. As root the server runs as the "postgres" user (it refuses to run as root). Made once per
/// process on first use and stopped, its folder removed, when the process ends; <see cref="Unavailable"/> says why when it cannot start.
/// </summary>
public sealed class PostgresCluster
{
    private static readonly Lazy<PostgresCluster> s_shared = new(() => new PostgresCluster(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static int s_databases;

    public static PostgresCluster Shared => s_shared.Value;

    /// <summary>Why no cluster runs here, or null when it does.</summary>
    public string? Unavailable { get; }

    public int Port { get; }

    private const string Prefix = "trundlebay-pg-";

    private readonly string _root = "";
    private readonly string _binDir = "";
    private readonly bool _asPostgresUser;

    private PostgresCluster()
    {
        try
        {
            _binDir = FindBinDir() ?? throw new InvalidOperationException("PostgreSQL is not installed (no initdb in /usr/lib/postgresql/*/bin or on PATH; Debian: apt-get install postgresql)");
            _asPostgresUser = Environment.UserName == "root";
            SweepLeftovers();
            _root = Directory.CreateTempSubdirectory(Prefix).FullName;
            Directory.CreateDirectory(Path.Combine(_root, "socket"));
            if (_asPostgresUser) Run("chown", ["-R", "postgres:postgres", _root], asPostgres: false);
            Port = FreePort();
            Run(Path.Combine(_binDir, "initdb"), ["-D", Path.Combine(_root, "data"), "-U", "postgres", "-A", "trust", "-E", "UTF8", "--no-sync", "--no-instructions", "--wal-segsize=1"]);
            string opts = $"-c listen_addresses=127.0.0.1 -p {Port} -k {Path.Combine(_root, "socket")} -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=200 -c min_wal_size=2MB -c max_wal_size=32MB";
            Run(Path.Combine(_binDir, "pg_ctl"), ["-D", Path.Combine(_root, "data"), "-o", opts, "-l", Path.Combine(_root, "server.log"), "-w", "-t", "60", "start"]);
            WatchForTheEnd();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            Unavailable = "PostgreSQL cannot start here: " + e.Message;
            TryDelete();
        }
    }

    /// <summary>A new empty database in the cluster, so each test starts from nothing.</summary>
    public string NewDatabase()
    {
        if (Unavailable is not null) throw new InvalidOperationException(Unavailable);
        string name = $"t{Environment.ProcessId}_{Interlocked.Increment(ref s_databases)}";
        using (var c = new Npgsql.NpgsqlConnection(ConnectionString("postgres")))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // the name is ours (digits and a letter), never outside input
            cmd.CommandText = "CREATE DATABASE " + name + ";";
            cmd.ExecuteNonQuery();
        }
        return ConnectionString(name);
    }

    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Pooling=true;Maximum Pool Size=50;Timeout=30";

    /// <summary>
    /// Stops the cluster and removes its folder once this process has ended, however it ends: the test runner
    /// kills its test host soon after the last test, before work done at exit can finish. The watcher runs in
    /// a session of its own, outside the process tree the runner ends.
    /// </summary>
    private void WatchForTheEnd()
    {
        const string script = """
            exec </dev/null >/dev/null 2>&1
            while kill -0 "$1"; do sleep 0.5; done
            if [ "$5" = yes ]; then runuser -u postgres -- "$2" -D "$3" -m immediate -w stop; else "$2" -D "$3" -m immediate -w stop; fi
            rm -rf -- "$4"
            """;
        var psi = new ProcessStartInfo("setsid") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["-f", "sh", "-c", script, "sh", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     Path.Combine(_binDir, "pg_ctl"), Path.Combine(_root, "data"), _root, _asPostgresUser ? "yes" : "no"])
            psi.ArgumentList.Add(a);
        using var watcher = Process.Start(psi) ?? throw new InvalidOperationException("cannot start the watcher that stops the cluster");
        watcher.WaitForExit();
    }

    private void TryDelete()
    {
        if (_root.Length == 0 || !Directory.Exists(_root)) return;
        // here and now: a helper process started while the test host ends is ended with it, leaving the cluster's
        // hundred megabytes behind
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes the folders of earlier runs whose server is no longer running (no postmaster.pid) and that are
    /// older than a few minutes, so a host that was ended abruptly does not leave them behind for good.
    /// </summary>
    private static void SweepLeftovers()
    {
        try
        {
            foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"))
            {
                var info = new DirectoryInfo(dir);
                if (DateTime.UtcNow - info.CreationTimeUtc < TimeSpan.FromMinutes(10)) continue;
                if (File.Exists(Path.Combine(dir, "data", "postmaster.pid"))) continue;
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private void Run(string exe, IReadOnlyList<string> args, bool asPostgres = true)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asPostgres && _asPostgresUser)
        {
            psi.FileName = "runuser";
            foreach (var a in (string[])["-u", "postgres", "--", exe]) psi.ArgumentList.Add(a);
        }
        else psi.FileName = exe;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + exe);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(exe)} did not finish in 90 s");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(exe)} failed ({p.ExitCode}): {stderr.Result.Trim()} {stdout.Result.Trim()}".Trim());
    }

    private static string? FindBinDir()
    {
        const string debian = "/usr/lib/postgresql";
        if (Directory.Exists(debian))
        {
            var best = Directory.GetDirectories(debian)
                .Select(d => (dir: Path.Combine(d, "bin"), v: int.TryParse(Path.GetFileName(d), out int n) ? n : 0))
                .Where(x => File.Exists(Path.Combine(x.dir, "initdb")))
                .OrderByDescending(x => x.v)
                .FirstOrDefault();
            if (best.dir is not null) return best.dir;
        }
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl"))) return dir;
        }
        return null;
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
