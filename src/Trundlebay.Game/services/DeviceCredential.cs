using System.Security.Cryptography;
using Newtonsoft.Json;
using Trundlebay.Platform.Core;

namespace Trundlebay.Services;

/// <summary>
/// This installation's sign-in: a device id and a 256-bit secret made on first use and kept in the data
/// directory, readable by the user only. The server keeps only a salted hash of the secret.
/// </summary>
public sealed class DeviceCredential
{
    public const string FileName = "services-device.json";

    public string DeviceId { get; }
    /// <summary>The secret in base64url; never logged.</summary>
    public string Secret { get; }

    private DeviceCredential(string deviceId, string secret)
    {
        DeviceId = deviceId;
        Secret = secret;
    }

    public static DeviceCredential New() => new(
        "d" + Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant(),
        Microsoft.AspNetCore.WebUtilities.Base64UrlTextEncoder.Encode(RandomNumberGenerator.GetBytes(32)));

    private sealed record Stored(string DeviceId, string Secret);

    /// <summary>The credential kept in <paramref name="dataDir"/>; a new one when there is none. An unreadable file is kept aside, never deleted.</summary>
    public static DeviceCredential LoadOrCreate(string dataDir)
    {
        // two programs starting together on one data directory must sign in as one device: the first one makes it
        Directory.CreateDirectory(dataDir);
        using var guard = LockDirectory(Path.Combine(dataDir, Path.ChangeExtension(FileName, ".lock")));
        return LoadOrCreateLocked(dataDir);
    }

    /// <summary>How long a start waits for another program making the credential; on a busy machine that can take seconds.</summary>
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(30);

    private static FileStream LockDirectory(string lockPath)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // an exclusive open takes the file's lock on every platform; the lock goes with the handle
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockPatience)
            {
                Thread.Sleep(10);
            }
        }
    }

    private static DeviceCredential LoadOrCreateLocked(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            try
            {
                var s = JsonConvert.DeserializeObject<Stored>(File.ReadAllText(path));
                if (s is { DeviceId.Length: >= 16, Secret.Length: >= 40 }) return new DeviceCredential(s.DeviceId, s.Secret);
            }
            catch (JsonException) { }
            string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            File.Move(path, aside);
            Debug.LogWarning("The game-services device file was unreadable; kept it as " + aside + " and made a new one");
        }
        var fresh = New();
        Trundlebay.Server.Services.PrivateFile.Write(path, JsonConvert.SerializeObject(new Stored(fresh.DeviceId, fresh.Secret)), overwrite: true);
        return fresh;
    }

    public override string ToString() => DeviceId;
}
