using System.Security.Cryptography;
using Microsoft.Extensions.Logging;

namespace Trundlebay.Server.Services;

/// <summary>
/// The key that signs bearer tokens: 256 random bits made on the first start and kept in the data directory,
/// readable by the server's user only. Several processes behind one load balancer share the same file.
/// </summary>
public static class SigningKey
{
    public const string FileName = "services-signing.key";
    private const int Bytes = 32;

    public static byte[] LoadOrCreate(string dataDir, ILogger log)
    {
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, FileName);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (File.Exists(path))
            {
                var key = TryRead(path);
                if (key is not null)
                {
                    Restrict(path);
                    return key;
                }
                // a damaged key only costs the open sessions: keep the file aside and make a new one
                string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
                File.Move(path, aside);
                log.LogWarning("The token signing key was unreadable; kept it as {Aside} and made a new one (open sessions must sign in again)", aside);
            }
            byte[] fresh = RandomNumberGenerator.GetBytes(Bytes);
            // another process starting on the same directory may get there first: then its key is used
            if (PrivateFile.Write(path, Convert.ToBase64String(fresh), overwrite: false))
            {
                log.LogInformation("Made a new token signing key in {Path}", path);
                return fresh;
            }
        }
        throw new IOException("cannot create the token signing key in " + dataDir);
    }

    private static byte[]? TryRead(string path)
    {
        try
        {
            var key = Convert.FromBase64String(File.ReadAllText(path).Trim());
            return key.Length >= Bytes ? key : null;
        }
        catch (FormatException) { return null; }
    }

    private static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var want = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.GetUnixFileMode(path) != want) File.SetUnixFileMode(path, want);
    }
}
