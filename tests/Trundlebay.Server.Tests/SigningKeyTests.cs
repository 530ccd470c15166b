/*
 * Calls SigningKey.LoadOrCreate three times on one temp directory: the first makes the key file,
 * the second must give the same bytes back, and the third finds the file overwritten with text
 * that is no key.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Trundlebay.Server.Services;

namespace Trundlebay.Server.Tests;

public sealed class SigningKeyTests
{
    [Fact]
    public void The_key_is_made_once_private_to_the_user_and_a_damaged_one_is_kept_aside()
    {
        string dir = Directory.CreateTempSubdirectory("trundlebay-key-").FullName;
        try
        {
            byte[] first = SigningKey.LoadOrCreate(dir, NullLogger.Instance);
            Assert.Equal(32, first.Length);
            string path = Path.Combine(dir, SigningKey.FileName);
            // Unix file modes are not supported on Windows, so the owner-only check runs on other
            // systems.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(first, SigningKey.LoadOrCreate(dir, NullLogger.Instance));

            File.WriteAllText(path, "not a key");
            byte[] fresh = SigningKey.LoadOrCreate(dir, NullLogger.Instance);
            Assert.NotEqual(first, fresh);
            // Fails on no match as well as on several, so one damaged file must leave one copy.
            string aside = Assert.Single(Directory.GetFiles(dir, SigningKey.FileName + ".bad-*"));
            Assert.Equal("not a key", File.ReadAllText(aside));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
