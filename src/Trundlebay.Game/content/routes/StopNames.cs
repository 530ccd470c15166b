/*
 * Supplies the stop names for a route from a fixed table of word pools, one per city. Draw
 * combines each stem of a pool with each form, then picks from that list at random, holding back
 * repeated stems until all have been used. The random generator belongs to the caller, and
 * RoutePlanner goes on using it to score stop sites, so a change in the number of stems or forms
 * can alter where stops are placed as well as what they are called.
 */
namespace Trundlebay.Content.Routes;

/// <summary>
/// Invented stop names in each city's own flavour: a stem (a tree, flower, trade or bird) put into the
/// local forms of street, square and lane.
/// </summary>
internal static class StopNames
{
    /// <summary>
    /// Each form holds one {0} that takes a stem. Draw pairs them without any check, so every stem
    /// must read correctly in every form of its pool.
    /// </summary>
    private sealed record Pool(string[] Stems, string[] Forms);

    /// <summary>
    /// The position in this array is the city index, so entries must stay in city order. Where a
    /// form has no space before or after {0}, as in "{0}platz", the stem has to be a piece that
    /// joins directly into one word.
    /// </summary>
    private static readonly Pool[] Pools =
    [
        // 0 Los Angeles
        new(["Sycamore", "Jacaranda", "Mesa", "Canyon", "Orange Grove", "Palmetto", "Sierra", "Vista", "Arroyo", "Laurel", "Cedar", "Mission"],
            ["{0} Ave", "{0} Blvd", "{0} & 3rd", "{0} Park"]),
        // 1 Paris
        new(["des Tilleuls", "des Lilas", "du Moulin", "des Capucines", "de la Fontaine", "des Cerisiers", "du Marché", "des Peupliers", "des Glycines", "du Pont Vert", "des Vignes", "de l'Horloge"],
            ["Rue {0}", "Place {0}", "Quai {0}", "Avenue {0}"]),
        // 2 Rome
        new(["dei Tigli", "degli Ulivi", "del Mulino", "dei Glicini", "della Fontana", "dei Pini", "del Mercato", "delle Rose", "dei Cipressi", "del Ponte", "delle Viole", "dell'Orologio"],
            ["Via {0}", "Piazza {0}", "Largo {0}", "Viale {0}"]),
        // 3 Berlin
        new(["Linden", "Birken", "Eichen", "Ahorn", "Kastanien", "Rosen", "Mühlen", "Brunnen", "Garten", "Wiesen", "Tannen", "Schwalben"],
            ["{0}platz", "{0}straße", "{0}weg", "{0}allee"]),
        // 4 Alaska
        new(["Spruce", "Caribou", "Glacier", "Harbor", "Birch", "Totem", "Ridge", "Salmon Run", "Aurora", "Cannery", "Fireweed", "Moose Creek"],
            ["{0} Rd", "{0} St", "{0} Loop", "{0} Landing"]),
        // 5 Romania
        new(["Teilor", "Florilor", "Morii", "Castanilor", "Fântânii", "Viilor", "Plopilor", "Trandafirilor", "Brazilor", "Izvorului", "Livezii", "Salcâmilor"],
            ["Strada {0}", "Piața {0}", "Bulevardul {0}", "Aleea {0}"]),
        // 6 Amber (Baltic coast)
        new(["Liepų", "Beržų", "Gintaro", "Kopų", "Pušų", "Žvejų", "Malūno", "Uosto", "Rožių", "Kalvių", "Jūros", "Klevų"],
            ["{0} gatvė", "{0} aikštė", "{0} alėja", "{0} skersgatvis"]),
        // 7 New York
        new(["Orchard", "Maple", "Hudson View", "Chestnut", "Foundry", "Willow", "Beacon", "Elmwood", "Carriage", "Ferry", "Linden", "Bayard Row"],
            ["{0} St", "{0} Ave", "{0} Sq", "{0} Pl"]),
        // 8 Chicago
        new(["Prairie", "Lakeview", "Cottonwood", "Stockyard", "Rail Depot", "Hawthorn", "Wheatfield", "Ironworks", "Bluff", "Aspen", "Granary", "Riverbend"],
            ["{0} Ave", "{0} St", "{0} & Main", "{0} Blvd"]),
        // 9 Moscow
        new(["Lipovaya", "Berezovaya", "Sadovaya", "Sirenevaya", "Mel'nichnaya", "Ryabinovaya", "Kedrovaya", "Rechnaya", "Zarechnaya", "Tsvetochnaya", "Lesnaya", "Klenovaya"],
            ["{0} ulitsa", "{0} ploshchad'", "{0} alleya", "{0} naberezhnaya"]),
        // 10 Helsinki
        new(["Koivu", "Kuusi", "Mänty", "Vaahtera", "Pihlaja", "Tammi", "Myllyn", "Sata", "Kallio", "Lähde", "Ranta", "Haapa"],
            ["{0}katu", "{0}tie", "{0}tori", "{0}polku"]),
        // 11 Rio de Janeiro
        new(["das Palmeiras", "dos Ipês", "do Mercado", "das Flores", "da Fonte", "dos Coqueiros", "da Praia Mansa", "das Acácias", "do Farol", "dos Cajueiros", "da Ladeira", "das Orquídeas"],
            ["Rua {0}", "Praça {0}", "Avenida {0}", "Largo {0}"]),
        // 12 Buenos Aires
        new(["de los Tilos", "de los Aromos", "del Molino", "de las Glicinas", "de la Fuente", "de los Ceibos", "del Mercado", "de las Rosas", "de los Jacarandás", "del Puente", "de los Álamos", "del Reloj"],
            ["Calle {0}", "Plaza {0}", "Avenida {0}", "Pasaje {0}"]),
        // 13 San Diego
        new(["Coronado Vista", "Bougainvillea", "Sea Breeze", "Torrey", "Mesa Verde", "Agave", "Pelican", "Sandpiper", "Presidio", "Cabrillo Heights", "Marina", "Eucalyptus"],
            ["{0} Dr", "{0} Way", "Calle {0}", "{0} Plaza"]),
    ];

    /// <summary><paramref name="count"/> different names for one route, drawn from the city's pool.</summary>
    public static List<string> Draw(int city, int count, Random rng)
    {
        // The remainder makes city indexes past the end start over at the first pool; a negative
        // index would throw.
        var pool = Pools[city % Pools.Length];
        // Holds all combinations, for instance 12 stems times 4 forms gives 48 names. The stem
        // index is kept beside the name so that repeats of a stem can be recognised.
        var all = new List<(int stem, string name)>();
        for (int i = 0; i < pool.Stems.Length; i++)
            foreach (var form in pool.Forms) all.Add((i, string.Format(System.Globalization.CultureInfo.InvariantCulture, form, pool.Stems[i])));
        var names = new List<string>(count);
        var usedStems = new HashSet<int>();
        // Ends early if the pool runs dry, giving fewer names than asked for. RoutePlanner indexes
        // the result by stop number and so relies on the pool being large enough.
        while (names.Count < count && all.Count > 0)
        {
            // A pick with a used stem is thrown back and drawn again, without being removed. This
            // still finishes, because an unused stem has all its names left in the list.
            int k = rng.Next(all.Count);
            int stem = all[k].stem;
            // one name per stem while stems last, so a route never has "Lindenplatz" and "Lindenweg" both
            if (usedStems.Count < pool.Stems.Length && !usedStems.Add(stem)) continue;
            // From the thirteenth name on, with 12 stems, the stem test is skipped and any name
            // left over may come up.
            names.Add(all[k].name);
            all.RemoveAt(k);
        }
        return names;
    }
}
