using System.Security.Cryptography;

namespace Trundlebay.Server.Storage;

/// <summary>
/// A device's credential: 256 random bits made by the game on first use. The server keeps a salted SHA-256 of
/// it; with that much entropy a slow password hash would add nothing but cost per sign-in.
/// </summary>
public static class DeviceSecret
{
    public const int Bytes = 32, SaltBytes = 16;

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(SaltBytes);

    public static byte[] Hash(byte[] salt, byte[] secret)
    {
        var buf = new byte[salt.Length + secret.Length];
        salt.CopyTo(buf, 0);
        secret.CopyTo(buf, salt.Length);
        try { return SHA256.HashData(buf); }
        finally { CryptographicOperations.ZeroMemory(buf); }
    }

    public static bool Matches(byte[] salt, byte[] storedHash, byte[] secret)
        => CryptographicOperations.FixedTimeEquals(Hash(salt, secret), storedHash);

    /// <summary>The hash a short one-time code is looked up by, so the codes are never stored as typed.</summary>
    public static string CodeHash(string normalisedCode)
        => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(normalisedCode)));
}
