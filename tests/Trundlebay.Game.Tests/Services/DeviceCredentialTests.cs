using Trundlebay.Services;

namespace Trundlebay.Game.Tests.Services;

public class DeviceCredentialTests
{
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
