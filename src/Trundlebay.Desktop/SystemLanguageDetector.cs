using System.Globalization;

namespace Trundlebay.Desktop;

/// <summary>The system's language as an English name ("French", "German", ...), from the locale environment or the UI culture.</summary>
internal static class SystemLanguageDetector
{
    public static string Detect()
    {
        // LC_ALL overrides LC_MESSAGES, which overrides LANG (POSIX); LANGUAGE may list several
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            var lang = FromLocale(v);
            if (lang is not null) return lang;
        }
        return FromLocale(CultureInfo.CurrentUICulture.Name) ?? "English";
    }

    /// <summary>"fr_FR.UTF-8", "de-AT", "pt_BR:pt" and the like to a language name; null for none ("C", "POSIX", empty).</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var first = locale.Split(':')[0];
        int cut = first.IndexOfAny(['_', '-', '.', '@']);
        var code = (cut >= 0 ? first[..cut] : first).Trim().ToLowerInvariant();
        if (code.Length is < 2 or > 3 || code is "c" or "posix") return null;
        switch (code)
        {
            case "en": return "English";
            case "fr": return "French";
            case "de": return "German";
            case "it": return "Italian";
            case "pt": return "Portuguese";
            case "es": return "Spanish";
        }
        try
        {
            var ci = CultureInfo.GetCultureInfo(code, predefinedOnly: true);
            if (ci.ThreeLetterISOLanguageName == "ivl") return null;
            // the neutral culture's English name, without a region in brackets
            var n = ci.EnglishName;
            int p = n.IndexOf(" (", StringComparison.Ordinal);
            return p > 0 ? n[..p] : n;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}
