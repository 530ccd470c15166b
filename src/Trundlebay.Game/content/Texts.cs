using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Content;

/// <summary>The game's texts in its six languages, by key.</summary>
public static partial class Texts
{
    public static readonly string[] Languages = ["English", "French", "German", "Italian", "Portuguese", "Spanish"];

    // key -> texts in the order of Languages
    private static readonly (string key, string[] texts)[] s_entries =
    [
        ("Career", ["Career", "Carrière", "Karriere", "Carriera", "Carreira", "Carrera"]),
        ("FreeRide", ["Free ride", "Conduite libre", "Freie Fahrt", "Guida libera", "Passeio livre", "Paseo libre"]),
        ("Quit", ["Quit", "Quitter", "Beenden", "Esci", "Sair", "Salir"]),
        ("Tagline", ["City bus driving", "Conduite de bus en ville", "Stadtbus fahren", "Guida di autobus in città", "Condução de autocarro na cidade", "Conducción de autobús urbano"]),
        ("BackToMenu", ["Esc — main menu", "Échap — menu principal", "Esc — Hauptmenü", "Esc — menu principale", "Esc — menu principal", "Esc — menú principal"]),
        ("KMH", ["km/h", "km/h", "km/h", "km/h", "km/h", "km/h"]),
        ("MPH", ["mph", "mph", "mph", "mph", "mph", "mph"]),
    ];

    // each area keeps its texts in its own file (Texts.<Area>.cs) and lists them here
    private static IEnumerable<(string key, string[] texts)[]> Tables()
    {
        yield return s_entries;
        yield return s_hud;
        yield return s_menus;
        yield return s_score;
        yield return s_saving;
        yield return s_services;
        yield return s_controls;
        yield return s_wayfinding;
        yield return Maps.CityCatalog.All.Select(c => (c.nameKey, c.names)).ToArray();
    }

    private static readonly string[] s_cultures = ["en-GB", "fr-FR", "de-DE", "it-IT", "pt-PT", "es-ES"];

    /// <summary>How numbers are written in the language shown (decimal comma in German, a space before % in French).</summary>
    public static System.Globalization.CultureInfo Culture
    {
        get
        {
            // outside a running engine (a tool, a pure function's test) English
            int i = Engine.HasCurrent ? Array.IndexOf(Languages, Localization.language) : 0;
            return System.Globalization.CultureInfo.GetCultureInfo(s_cultures[i < 0 ? 0 : i]);
        }
    }

    /// <summary><paramref name="v"/> in <paramref name="format"/> ("0.00") as the language shown writes it.</summary>
    public static string Number(float v, string format) => v.ToString(format, Culture);

    /// <summary>A fraction as a whole percent, as the language shown writes it ("20%", "20 %").</summary>
    public static string Percent(float fraction) => fraction.ToString("P0", Culture);

    /// <summary>Every character the texts use in any of the six languages (what the UI's font must hold).</summary>
    public static IEnumerable<char> Characters()
    {
        var seen = new HashSet<char>();
        foreach (var entries in Tables())
            foreach (var (_, texts) in entries)
                foreach (var t in texts)
                    foreach (char c in t)
                        if (seen.Add(c)) yield return c;
    }

    /// <summary>Puts every table into the current engine's localisation (idempotent).</summary>
    public static void Install() => Install(Engine.Current.Localization);

    /// <summary>Puts every table into <paramref name="localization"/> (idempotent).</summary>
    public static void Install(LocalizationState localization)
    {
        for (int l = 0; l < Languages.Length; l++)
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entries in Tables())
                foreach (var (key, texts) in entries) table[key] = texts[l];
            localization.AddTable(Languages[l], table);
        }
    }
}
