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
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            var again = DeviceCredential.LoadOrCreate(dir);
            Assert.Equal((first.DeviceId, first.Secret), (again.DeviceId, again.Secret));
            Assert.Equal(32, Microsoft.AspNetCore.WebUtilities.Base64UrlTextEncoder.Decode(first.Secret).Length);
            Assert.DoesNotContain(first.Secret, first.ToString());

            File.WriteAllText(path, "{ not json");
            var fresh = DeviceCredential.LoadOrCreate(dir);
            Assert.NotEqual(first.DeviceId, fresh.DeviceId);
            Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, DeviceCredential.FileName + ".bad-*"))));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Programs_starting_together_on_one_folder_all_end_up_with_the_one_credential_kept_there()
    {
        var dir = Directory.CreateTempSubdirectory("tb-device-").FullName;
        try
        {
            using var go = new Barrier(8);
            var made = new DeviceCredential[8];
            var threads = Enumerable.Range(0, made.Length).Select(i => new Thread(() =>
            {
                go.SignalAndWait();
                made[i] = DeviceCredential.LoadOrCreate(dir);
            })).ToArray();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();

            var kept = DeviceCredential.LoadOrCreate(dir);
            Assert.All(made, c => Assert.Equal((kept.DeviceId, kept.Secret), (c.DeviceId, c.Secret)));
            Assert.Equal([DeviceCredential.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
