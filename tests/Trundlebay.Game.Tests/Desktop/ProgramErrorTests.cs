/*
 * Starts the real program in ways that must be refused and checks its exit status, its message,
 * its log and the absence of side effects. The theory covers bad options and displays that are
 * missing or cannot be opened, with the caller's own display variables removed so the outcome does
 * not depend on the machine. The last test needs a display that answers once and then disappears:
 * it starts Xvfb, puts a one-connection TCP relay in front of it and points the program at the
 * relay.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit.Abstractions;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>Bad input, or no display to open a window on, ends the program with one line on standard error and status 2, before anything is applied.</summary>
public sealed class ProgramErrorTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("trundlebay-errors-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Each case holds the expected part of the message, the arguments and the value for DISPLAY,
    /// or null for none. This property is static and cannot know the instance's temporary
    /// directory, so {file} and {dir} stand in the arguments until the test replaces them.
    /// </summary>
    public static TheoryData<string, string[], string?> Cases => new()
    {
        { "cannot be created", ["--data-dir", "{file}/sub", "--frames", "1"], null },
        { "unknown option '--bogus'", ["--bogus"], null },
        { "--frames needs a whole number", ["--frames", "zero"], null },
        { "there is no scene named 'NoSuchScene'", ["--data-dir", "{dir}", "--scene", "NoSuchScene"], null },
        // a valid selection beside a bad option is not applied either
        { "there is no scene named 'Nope'", ["--data-dir", "{dir}", "--scene", "Nope", "--vehicle", "17", "--quality", "3"], null },
        { "--vehicle needs a bus id", ["--data-dir", "{dir}", "--quality", "3", "--vehicle", "34"], null },
        { "cannot open a window: no display", ["--data-dir", "{dir}", "--vehicle", "17", "--frames", "1"], null },
        { "cannot open a window: the display ':4242' cannot be opened", ["--data-dir", "{dir}", "--vehicle", "17", "--frames", "1"], ":4242" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Refuses_with_one_line_and_status_2_before_anything_is_applied(string expected, string[] args, string? display)
    {
        // A path below a regular file cannot be created by any user, root included, which makes
        // the failure independent of permissions.
        var file = Path.Combine(_temp, "regular-file");
        File.WriteAllText(file, "not a directory");
        var data = Path.Combine(_temp, "data");
        var real = args.Select(a => a.Replace("{file}", file, StringComparison.Ordinal).Replace("{dir}", data, StringComparison.Ordinal));
        // withoutDisplay removes DISPLAY and WAYLAND_DISPLAY from the child's environment; a
        // display from the case is set after that, so it is the only one the program sees.
        var r = DesktopProgram.Run(real, xvfbRun: null, TimeSpan.FromSeconds(60), withoutDisplay: true, display: display);
        Assert.Equal(2, r.ExitCode);
        // Takes the whole of standard error, not just Result.Said, so a stack trace or a library's
        // message beside the expected line also fails the test.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("trundlebay: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        Assert.Equal("not a directory", File.ReadAllText(file));

        // nothing of the command line was applied: no settings were even opened
        Assert.False(File.Exists(Path.Combine(data, "settings.db")), "a refused start wrote settings");
        // where the log could be opened, the reason is in it too
        var log = Path.Combine(data, "trundlebay.log");
        if (File.Exists(log)) Assert.Contains(File.ReadAllLines(log), l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_window_refused_after_the_display_answered_ends_with_status_2_and_the_reason()
    {
        if (DesktopProgram.FindOnPath("Xvfb") is null)
        {
            output.WriteLine("Skipped: needs Xvfb (apt-get install xvfb).");
            return;
        }
        var numberFile = Path.Combine(_temp, "display");
        // With -displayfd the server picks a free display number itself and writes it to
        // descriptor 3, here redirected to the file. The exec replaces bash with Xvfb, so the Kill
        // below reaches the server and not merely a shell around it.
        var xvfb = Process.Start(new ProcessStartInfo("bash") { ArgumentList = { "-c", $"exec Xvfb -displayfd 3 -nolisten tcp -screen 0 640x480x24 3>'{numberFile}'" }, RedirectStandardError = true })!;
        try
        {
            string number = "";
            // The shell creates the file before the server has written its number, so an empty
            // file counts as not ready yet; polling goes on every 50 ms for up to 30 seconds.
            for (var wait = Stopwatch.StartNew(); number.Length == 0 && wait.Elapsed < TimeSpan.FromSeconds(30); Thread.Sleep(50))
                number = File.Exists(numberFile) ? File.ReadAllText(numberFile).Trim() : "";
            Assert.False(number.Length == 0, "Xvfb did not start");

            // a display over TCP that answers its first client (the program's check) and nobody after it
            var (listener, tcpDisplay) = ListenOnAFreeDisplayPort();
            var forward = Task.Run(async () =>
            {
                using var client = await listener.AcceptTcpClientAsync();
                // Stops only the listening socket. The accepted client stays connected, while the
                // next connection to this port is refused.
                listener.Stop();
                // A local X server listens on a Unix socket named after its display number, so the
                // relay reaches Xvfb here even though its TCP port is turned off.
                using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                server.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
                using var a = client.GetStream();
                using var b = new NetworkStream(server);
                // Copies both directions at once and ends as soon as either side closes; the using
                // declarations then close both connections.
                await Task.WhenAny(a.CopyToAsync(b), b.CopyToAsync(a));
            });

            var data = Path.Combine(_temp, "data");
            var r = DesktopProgram.Run(["--data-dir", data, "--frames", "1", "--no-audio"], xvfbRun: null, TimeSpan.FromSeconds(90), display: $"127.0.0.1:{tcpDisplay}");
            // the check's connection went through, and the window's found nobody
            await forward.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(2, r.ExitCode);
            // Counts only lines with the program's own prefix, so other text on standard error
            // does not matter here, unlike in the theory above.
            var said = Assert.Single(r.Said);
            Assert.Contains("cannot open a window: the window system refused one", said);
            Assert.Contains(File.ReadAllLines(Path.Combine(data, "trundlebay.log")), l => l.StartsWith("Error: cannot open a window", StringComparison.Ordinal));
        }
        finally
        {
            // Runs when an assertion fails too, so no X server outlives the test.
            xvfb.Kill();
            xvfb.WaitForExit();
        }
    }

    /// <summary>
    /// Display n over TCP means port 6000 + n. The listener is returned already started, so no
    /// other process can take the port before the program connects.
    /// </summary>
    private static (TcpListener listener, int display) ListenOnAFreeDisplayPort()
    {
        // Starts at a random number from 100 to 899 and moves on by 101 within that range after a
        // failure: 100 leads to 201, and 899 wraps to 200. As 101 and 800 share no factor, 800
        // tries visit every number once; the next failure is thrown to the caller.
        for (int n = 100 + Random.Shared.Next(800), tries = 0; ; n = 100 + (n + 1) % 800, tries++)
        {
            var l = new TcpListener(IPAddress.Loopback, 6000 + n);
            try
            {
                l.Start();
                return (l, n);
            }
            catch (SocketException) when (tries < 800)
            {
            }
        }
    }
}
