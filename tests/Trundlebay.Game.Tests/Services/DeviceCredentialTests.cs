/*
 * Checks how a device's sign-in credential is kept in a data directory. LoadOrCreate returns the
 * stored credential if it can be read and otherwise makes a new one, so the tests call it
 * repeatedly on one temporary directory and compare the results. The first test goes through
 * reuse, file permissions and a damaged file; the second lets several callers race for the first
 * creation.
 */
using Trundlebay.Services;

namespace Trundlebay.Game.Tests.Services;

public sealed class DeviceCredentialTests
{
    [Fact]
    public void The_credential_is_kept_private_reused_and_a_damaged_file_is_kept_aside()
    {
        string dir = Directory.CreateTempSubdirectory("tb-device-").FullName;
        try
        {
            var first = DeviceCredential.LoadOrCreate(dir);
            string path = Path.Combine(dir, DeviceCredential.FileName);
            // Unix file modes do not exist on Windows, where GetUnixFileMode throws, so the
            // owner-only check is skipped there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            var again = DeviceCredential.LoadOrCreate(dir);
            Assert.Equal((first.DeviceId, first.Secret), (again.DeviceId, again.Secret));
            // The secret is stored as URL-safe Base64 text; its length is checked after decoding,
            // as 32 bytes.
            Assert.Equal(32, Microsoft.AspNetCore.WebUtilities.Base64UrlTextEncoder.Decode(first.Secret).Length);
            Assert.DoesNotContain(first.Secret, first.ToString());

            File.WriteAllText(path, "{ not json");
            var fresh = DeviceCredential.LoadOrCreate(dir);
            Assert.NotEqual(first.DeviceId, fresh.DeviceId);
            // Assert.Single returns the one file set aside, whose text must still be the damaged
            // content. A new credential therefore never overwrites what was there.
            Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, DeviceCredential.FileName + ".bad-*"))));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Programs_starting_together_on_one_data_directory_sign_in_as_one_device()
    {
        string dir = Directory.CreateTempSubdirectory("tb-device-").FullName;
        try
        {
            for (int round = 0; round < 20; round++)
            {
                // Every round starts without a credential, so the four callers compete to create
                // it. File.Delete does nothing if the file is missing, as in the first round.
                File.Delete(Path.Combine(dir, DeviceCredential.FileName));
                // The tasks wait at this gate so that they reach LoadOrCreate as close together as
                // possible.
                using var go = new ManualResetEventSlim();
                var tasks = Enumerable.Range(0, 4).Select(_ => Task.Run(() => { go.Wait(); return DeviceCredential.LoadOrCreate(dir); })).ToArray();
                go.Set();
                var made = await Task.WhenAll(tasks);
                Assert.Single(made.Select(c => (c.DeviceId, c.Secret)).Distinct());
                // The pattern also matches names with something after .json, so a leftover
                // temporary or set-aside file would fail the check.
                Assert.Equal([DeviceCredential.FileName], Directory.GetFiles(dir, "*.json*").Select(Path.GetFileName));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
