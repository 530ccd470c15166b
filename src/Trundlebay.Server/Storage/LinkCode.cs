using System.Security.Cryptography;
using System.Text;

namespace Trundlebay.Server.Storage;

/// <summary>
/// The code a player types on their second machine: eight letters and digits from an alphabet without the
/// look-alikes (0/O, 1/I/L), 40 bits, shown as two groups of four. Case, blanks and dashes do not matter.
/// </summary>
public static class LinkCode
{
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int Length = 8;

    public static string New()
    {
        var sb = new StringBuilder(Length + 1);
        for (int i = 0; i < Length; i++)
        {
            if (i == Length / 2) sb.Append('-');
            sb.Append(Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>The code as stored, or null when what was typed cannot be a code.</summary>
    public static string? Normalise(string? typed)
    {
        if (typed is null || typed.Length > 32) return null;
        var sb = new StringBuilder(Length);
        foreach (char ch in typed)
        {
            if (ch is ' ' or '-') continue;
            char u = char.ToUpperInvariant(ch);
            if (!Alphabet.Contains(u, StringComparison.Ordinal)) return null;
            sb.Append(u);
        }
        if (sb.Length != Length) return null;
        sb.Insert(Length / 2, '-');
        return sb.ToString();
    }
}
