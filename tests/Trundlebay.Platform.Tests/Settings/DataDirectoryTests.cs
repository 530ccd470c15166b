/*
 * Checks how the directory for the game's data is chosen and prepared: an override comes first,
 * then on Linux an absolute XDG_DATA_HOME, then .local/share under HOME. Resolve creates the
 * directory it picks, leaves no file of its own there and returns the path; when it cannot settle
 * on one it throws a DataDirectoryException whose message names the path or the option to use.
 * Tests of the platform rules pass their variables in as a function, so they can set up each case
 * without changing the process's environment.
 */
using Trundlebay.Platform.Settings;

namespace Trundlebay.Platform.Tests.Settings;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A name that is not listed gives null, like an unset variable, because FirstOrDefault then
    /// returns a tuple whose value is null.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] vars)
        => name => vars.FirstOrDefault(v => v.name == name).value;

    [Fact]
    public void The_override_is_created_proved_writable_and_left_clean()
    {
        var want = Path.Combine(_dir.Path, "nested", "deeper");
        var got = DataDirectory.Resolve(want);
        Assert.Equal(Path.GetFullPath(want), got);
        Assert.True(Directory.Exists(got));
        // Whatever Resolve writes to try the directory must be gone when it returns.
        Assert.Empty(Directory.GetFileSystemEntries(got));
        // An existing directory is fine too, and its files are untouched.
        File.WriteAllText(Path.Combine(got, "settings.db"), "x");
        Assert.Equal(got, DataDirectory.Resolve(want));
        Assert.Equal(["settings.db"], Directory.GetFileSystemEntries(got).Select(Path.GetFileName));
    }

    [Fact]
    public void A_full_disk_is_no_reason_to_refuse_the_directory()
    {
        // the settings file then opens read-only and the game says at start that nothing will be kept
        var small = Path.Combine(_dir.Path, "small");
        using var mount = Trundlebay.Tests.Faults.FaultFiles.TryMountSmall(small, 256, out string why);
        if (mount is null)
        {
            Console.WriteLine("Skipped: " + why);
            // Without the small mount there is nothing to check, so the test passes with a note.
            return;
        }
        Trundlebay.Tests.Faults.FaultFiles.Fill(small);
        // The disk is full by now, so a failed write for lack of room must not count as a
        // directory that cannot be used.
        Assert.Equal(small, DataDirectory.Resolve(small));
        Assert.Equal(["filler"], Directory.GetFileSystemEntries(small).Select(Path.GetFileName));
    }

    [Fact]
    public void The_override_wins_over_the_platform_directory()
    {
        var want = Path.Combine(_dir.Path, "mine");
        Assert.Equal(want, DataDirectory.Resolve(want, Env(("XDG_DATA_HOME", Path.Combine(_dir.Path, "xdg")), ("HOME", _dir.Path))));
        // The directory that lost must not even be created.
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, "xdg")));
    }

    [Fact]
    public void On_linux_XDG_DATA_HOME_is_used_when_absolute_and_home_otherwise()
    {
        if (!OperatingSystem.IsLinux()) return;
        var xdg = Path.Combine(_dir.Path, "xdg");
        var home = Path.Combine(_dir.Path, "home");

        Assert.Equal(Path.Combine(xdg, "trundlebay"), DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", xdg), ("HOME", home))));
        Assert.True(Directory.Exists(Path.Combine(xdg, "trundlebay")));

        var fallback = Path.Combine(home, ".local", "share", "trundlebay");
        Assert.Equal(fallback, DataDirectory.Resolve(null, Env(("HOME", home))));
        // A relative path and an empty value both count as unset, so the home directory is used
        // again.
        Assert.Equal(fallback, DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", "relative/dir"), ("HOME", home))));
        Assert.Equal(fallback, DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", ""), ("HOME", home))));
    }

    [Theory]
    [InlineData("under-a-file")]
    [InlineData("under-a-file/with\nnewline")]
    public void A_directory_that_cannot_be_created_is_a_one_line_error_naming_it(string sub)
    {
        var file = _dir.File("plain.txt");
        File.WriteAllText(file, "not a directory");
        // Nothing can be created below a plain file. The second case puts a line break in the path
        // itself, which must not split the message in two.
        var target = Path.Combine(file, sub);

        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(target));
        Assert.DoesNotContain('\n', e.Message);
        Assert.DoesNotContain('\r', e.Message);
        Assert.Contains(file, e.Message);
        Assert.Equal("not a directory", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_override_is_an_error_not_the_current_directory(string given)
    {
        // Blank text must not pass as a relative path, which would put the data wherever the
        // program was started.
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(given));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void No_home_and_no_xdg_is_an_error_that_suggests_the_option()
    {
        if (!OperatingSystem.IsLinux()) return;
        // UserProfile falls back to HOME on Unix; with neither there is nowhere to go.
        var e = Record.Exception(() => DataDirectory.Resolve(null, Env()));
        if (e is null) return; // the runtime found a home some other way (passwd entry)
        Assert.IsType<DataDirectoryException>(e);
        Assert.Contains("--data-dir", e.Message);
    }
}
