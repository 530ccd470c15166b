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
}
