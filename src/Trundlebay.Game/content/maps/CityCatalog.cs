/*
 * Holds a fixed table of city settings and hands out rows by number. The table is built once, in
 * static initialisers that run from top to bottom: first the shared sky colours, then the rows
 * that use them, which pass through a check before the list is published. Callers reach a row
 * through a lookup that refuses numbers outside the table, or read the list directly, and can test
 * a number beforehand. Row position and city number must stay equal, since the lookup is a plain
 * index into the list; the check at start-up enforces that, and a mismatch makes the whole class
 * unusable.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The fourteen cities, one row each, indexed by the value of <c>Level.City</c>: the name in each language,
/// the stop names of its routes, its flags and its look. Adding a city is one row here.
/// </summary>
public static class CityCatalog
{
    /// <summary>
    /// Splits a 0xRRGGBB number into its three bytes, highest first. Shifts bind tighter than the
    /// mask, so each byte is moved down and then cut to 8 bits: 0xE8D3B0 gives 0xE8, 0xD3 and 0xB0,
    /// which are 232, 211 and 176. Bits above the lower 24 are masked away, so a fourth byte put in
    /// front would have no effect on the colour.
    /// </summary>
    private static Color C(int hex) => Color.FromBytes(hex >> 16 & 0xFF, hex >> 8 & 0xFF, hex & 0xFF);

    /// <summary>
    /// The sky pair for six of the rows: Los Angeles, Paris, Rome, Rio de Janeiro, Buenos Aires and
    /// San Diego, with the first as SkyTop and the second as SkyHorizon. These fields must stay
    /// above All, because static initialisers run in the order they are written; moved below it,
    /// they would still hold their default value when the rows copy them, and nothing would report
    /// it.
    /// </summary>
    private static readonly Color SunnySky = new(0.2f, 0.45f, 0.88f), SunnyHaze = new(0.78f, 0.85f, 0.93f);
    /// <summary>
    /// The sky pair for the three snow-ground rows, Alaska, Moscow and Helsinki; it has to stay
    /// above All for the same reason as the pair before it. Those rows also write out a FogColor of
    /// 0.8, 0.84, 0.9, the same numbers as NorthHaze, so a change to the haze here must be repeated
    /// in all three if fog and horizon are to keep matching. Berlin, Romania, Amber, New York and
    /// Chicago set neither pair and keep whatever sky the theme starts with.
    /// </summary>
    private static readonly Color NorthSky = new(0.35f, 0.5f, 0.75f), NorthHaze = new(0.8f, 0.84f, 0.9f);

    /// <summary>
    /// The rows stand in the order of their theme's Index, 0 to 13. A new city goes at the end with
    /// the next Index; one inserted in the middle shifts the rows after it, and Checked then
    /// throws. Seed is 1001 plus Index in each row, so the next in that sequence is 1015. A
    /// property a row leaves out keeps the default of its type, which is why flags such as small or
    /// secondGround appear only where they are switched on.
    /// </summary>
    public static IReadOnlyList<CityDefinition> All { get; } = Checked(
    [
        new()
        {
            // The position in this array selects the language, and the spellings show the order:
            // English, French, German, Italian, Portuguese, Spanish, as in Moscow, Moscou, Moskau,
            // Mosca, Moscovo, Moscú. Each row fills all six places, even where the name is the
            // same, so that no later language slides into an earlier place. The stop names come in
            // two lists, words and patterns with {0} where the word belongs: "Sycamore" in "{0}
            // Ave" reads "Sycamore Ave", and twelve words by four patterns allow 48 names. Any
            // space, preposition or ending has to be in one of the two, as in "du Moulin" or
            // "{0}platz".
            names = ["Los Angeles", "Los Angeles", "Los Angeles", "Los Angeles", "Los Angeles", "Los Ángeles"],
            stopNames = new(["Sycamore", "Jacaranda", "Mesa", "Canyon", "Orange Grove", "Palmetto", "Sierra", "Vista", "Arroyo", "Laurel", "Cedar", "Mission"],
                ["{0} Ave", "{0} Blvd", "{0} & 3rd", "{0} Park"]),
            theme = new()
            {
                Index = 0, Name = "LosAngeles", Seed = 1001, GridX = 9, GridZ = 8, BlockSize = 130f, LanesPerDirection = 2, PavementWidth = 4.5f,
                Styles = [FacadeStyle.Stucco, FacadeStyle.Office, FacadeStyle.Concrete], FacadeColors = [C(0xE8D3B0), C(0xF2E6D0), C(0xD9B48F), C(0xC9D6DC)],
                MinFloors = 1, MaxFloors = 4, TowerFloors = 22, Vegetation = VegetationKind.Palms, Ground = GroundKind.Dry, GroundColor = C(0xA89A6E),
                HillColor = C(0x9C8F68), Landmarks = [LandmarkKind.Skyscraper, LandmarkKind.StatueOnHill], Highway = true, Barriers = true,
                SunElevation = 60f, SkyTop = SunnySky, SkyHorizon = SunnyHaze, Curviness = 0.05f, Jitter = 5f, AmericanStreets = true,
            },
        },
        new()
        {
            names = ["Paris", "Paris", "Paris", "Parigi", "Paris", "París"], secondGround = true,
            stopNames = new(["des Tilleuls", "des Lilas", "du Moulin", "des Capucines", "de la Fontaine", "des Cerisiers", "du Marché", "des Peupliers", "des Glycines", "du Pont Vert", "des Vignes", "de l'Horloge"],
                ["Rue {0}", "Place {0}", "Quai {0}", "Avenue {0}"]),
            theme = new()
            {
                Index = 1, Name = "Paris", Seed = 1002, GridX = 8, GridZ = 8, BlockSize = 120f, Jitter = 16f, Curviness = 0.3f,
                Styles = [FacadeStyle.Ornate, FacadeStyle.Stucco], FacadeColors = [C(0xE9DFC8), C(0xDDD2B8), C(0xEFE7D6)], RoofColor = C(0x5C6670),
                MinFloors = 5, MaxFloors = 7, PitchedRoofs = true, Vegetation = VegetationKind.Broadleaf, StreetTrees = 0.85f, Landmarks = [LandmarkKind.LatticeTower, LandmarkKind.Arch],
                SkyTop = SunnySky, SkyHorizon = SunnyHaze,
            },
        },
        new()
        {
            names = ["Rome", "Rome", "Rom", "Roma", "Roma", "Roma"], secondGround = true,
            stopNames = new(["dei Tigli", "degli Ulivi", "del Mulino", "dei Glicini", "della Fontana", "dei Pini", "del Mercato", "delle Rose", "dei Cipressi", "del Ponte", "delle Viole", "dell'Orologio"],
                ["Via {0}", "Piazza {0}", "Largo {0}", "Viale {0}"]),
            theme = new()
            {
                Index = 2, Name = "Rome", Seed = 1003, GridX = 8, GridZ = 7, BlockSize = 115f, Jitter = 18f, Curviness = 0.35f, MissingStreets = 0.12f,
                Styles = [FacadeStyle.Stucco, FacadeStyle.Ornate], FacadeColors = [C(0xE3A96B), C(0xD98E5A), C(0xEAC38E), C(0xC8735A)], RoofColor = C(0xA0522D),
                MinFloors = 3, MaxFloors = 6, PitchedRoofs = true, Vegetation = VegetationKind.Mixed, GroundColor = C(0x8A8F55),
                Landmarks = [LandmarkKind.Arena, LandmarkKind.Dome], SunElevation = 58f, SkyTop = SunnySky, SkyHorizon = SunnyHaze,
            },
        },
        new()
        {
            names = ["Berlin", "Berlin", "Berlin", "Berlino", "Berlim", "Berlín"],
            stopNames = new(["Linden", "Birken", "Eichen", "Ahorn", "Kastanien", "Rosen", "Mühlen", "Brunnen", "Garten", "Wiesen", "Tannen", "Schwalben"],
                ["{0}platz", "{0}straße", "{0}weg", "{0}allee"]),
            theme = new()
            {
                Index = 3, Name = "Berlin", Seed = 1004, GridX = 9, GridZ = 8, BlockSize = 135f, LanesPerDirection = 2, Jitter = 10f,
                Styles = [FacadeStyle.Concrete, FacadeStyle.Brick, FacadeStyle.Stucco], FacadeColors = [C(0xD8D2C4), C(0xB9B2A4), C(0xE4DCCB), C(0xA9B4B8)],
                MinFloors = 4, MaxFloors = 7, Vegetation = VegetationKind.Broadleaf, StreetTrees = 0.8f, Landmarks = [LandmarkKind.TvTower, LandmarkKind.Arch], Railway = true,
                SunElevation = 45f,
            },
        },
        new()
        {
            names = ["Alaska", "Alaska", "Alaska", "Alaska", "Alasca", "Alaska"], small = true,
            stopNames = new(["Spruce", "Caribou", "Glacier", "Harbor", "Birch", "Totem", "Ridge", "Salmon Run", "Aurora", "Cannery", "Fireweed", "Moose Creek"],
                ["{0} Rd", "{0} St", "{0} Loop", "{0} Landing"]),
            theme = new()
            {
                Index = 4, Name = "Alaska", Seed = 1005, GridX = 6, GridZ = 6, BlockSize = 120f, Jitter = 14f, Curviness = 0.2f, MissingStreets = 0.1f,
                Styles = [FacadeStyle.Timber, FacadeStyle.Concrete], FacadeColors = [C(0x8E3B2E), C(0x3E5C76), C(0xC9B68A), C(0x5D7A4A)],
                RoofColor = C(0x3A3A3C), MinFloors = 1, MaxFloors = 3, PitchedRoofs = true, Vegetation = VegetationKind.Conifers, Ground = GroundKind.Snow,
                GroundColor = C(0xEEF2F6), HillColor = C(0xDDE5EE), Landmarks = [LandmarkKind.Lighthouse], SunElevation = 25f,
                SkyTop = NorthSky, SkyHorizon = NorthHaze, FogColor = new Color(0.8f, 0.84f, 0.9f),
            },
        },
        new()
        {
            names = ["Romania", "Roumanie", "Rumänien", "Romania", "Roménia", "Rumanía"], small = true,
            stopNames = new(["Teilor", "Florilor", "Morii", "Castanilor", "Fântânii", "Viilor", "Plopilor", "Trandafirilor", "Brazilor", "Izvorului", "Livezii", "Salcâmilor"],
                ["Strada {0}", "Piața {0}", "Bulevardul {0}", "Aleea {0}"]),
            theme = new()
            {
                Index = 5, Name = "Romania", Seed = 1006, GridX = 6, GridZ = 6, BlockSize = 115f, Jitter = 18f, Curviness = 0.4f, MissingStreets = 0.1f,
                Styles = [FacadeStyle.Stucco, FacadeStyle.Timber], FacadeColors = [C(0xEDE3C9), C(0xE6C88F), C(0xB8CBB0), C(0xE8B9A0)], RoofColor = C(0x8B3A2A),
                MinFloors = 1, MaxFloors = 3, PitchedRoofs = true, Vegetation = VegetationKind.Mixed, HillColor = C(0x3F5E3A),
                Landmarks = [LandmarkKind.Castle, LandmarkKind.Church], Railway = true,
            },
        },
        new()
        {
            names = ["Amber", "Amber", "Amber", "Amber", "Amber", "Amber"],
            stopNames = new(["Liepų", "Beržų", "Gintaro", "Kopų", "Pušų", "Žvejų", "Malūno", "Uosto", "Rožių", "Kalvių", "Jūros", "Klevų"],
                ["{0} gatvė", "{0} aikštė", "{0} alėja", "{0} skersgatvis"]),
            theme = new()
            {
                Index = 6, Name = "Amber", Seed = 1007, GridX = 7, GridZ = 7, BlockSize = 120f, Jitter = 14f, Curviness = 0.25f,
                Styles = [FacadeStyle.Brick, FacadeStyle.Stucco, FacadeStyle.Timber], FacadeColors = [C(0xC9A66B), C(0xE7D7B1), C(0xB0643E), C(0xE3C15A)],
                RoofColor = C(0x9A4A2E), MinFloors = 2, MaxFloors = 4, PitchedRoofs = true, Vegetation = VegetationKind.Conifers, GroundColor = C(0x6F8A4A),
                Landmarks = [LandmarkKind.Lighthouse, LandmarkKind.Church], Railway = true, SunElevation = 38f, FogColor = new Color(0.82f, 0.8f, 0.74f),
            },
        },
        new()
        {
            names = ["New York", "New York", "New York", "New York", "Nova Iorque", "Nueva York"],
            stopNames = new(["Orchard", "Maple", "Hudson View", "Chestnut", "Foundry", "Willow", "Beacon", "Elmwood", "Carriage", "Ferry", "Linden", "Bayard Row"],
                ["{0} St", "{0} Ave", "{0} Sq", "{0} Pl"]),
            theme = new()
            {
                Index = 7, Name = "NewYork", Seed = 1008, GridX = 10, GridZ = 7, BlockSize = 125f, Jitter = 3f, Curviness = 0f, MissingStreets = 0.03f,
                LanesPerDirection = 2, PavementWidth = 5f,
                Styles = [FacadeStyle.Office, FacadeStyle.Brick, FacadeStyle.Concrete], FacadeColors = [C(0x9C5B43), C(0xBFB6A5), C(0x7F8C99), C(0xD1C6B0)],
                MinFloors = 6, MaxFloors = 16, TowerFloors = 40, Vegetation = VegetationKind.Broadleaf, StreetTrees = 0.45f, Skyline = true,
                Landmarks = [LandmarkKind.Skyscraper, LandmarkKind.StatueOnHill], Highway = true, Barriers = true, SunElevation = 50f, AmericanStreets = true,
            },
        },
        new()
        {
            names = ["Chicago", "Chicago", "Chicago", "Chicago", "Chicago", "Chicago"],
            stopNames = new(["Prairie", "Lakeview", "Cottonwood", "Stockyard", "Rail Depot", "Hawthorn", "Wheatfield", "Ironworks", "Bluff", "Aspen", "Granary", "Riverbend"],
                ["{0} Ave", "{0} St", "{0} & Main", "{0} Blvd"]),
            theme = new()
            {
                Index = 8, Name = "Chicago", Seed = 1009, GridX = 10, GridZ = 8, BlockSize = 125f, Jitter = 2f, Curviness = 0f, MissingStreets = 0.03f,
                LanesPerDirection = 2,
                Styles = [FacadeStyle.Office, FacadeStyle.Brick], FacadeColors = [C(0x8E8A85), C(0xA25A3C), C(0xC7C1B4), C(0x5F6B75)],
                MinFloors = 4, MaxFloors = 12, TowerFloors = 36, Vegetation = VegetationKind.Broadleaf, StreetTrees = 0.45f, Skyline = true,
                Landmarks = [LandmarkKind.Skyscraper], Highway = true, SunElevation = 46f, AmericanStreets = true,
            },
        },
        new()
        {
            names = ["Moscow", "Moscou", "Moskau", "Mosca", "Moscovo", "Moscú"],
            stopNames = new(["Lipovaya", "Berezovaya", "Sadovaya", "Sirenevaya", "Mel'nichnaya", "Ryabinovaya", "Kedrovaya", "Rechnaya", "Zarechnaya", "Tsvetochnaya", "Lesnaya", "Klenovaya"],
                ["{0} ulitsa", "{0} ploshchad'", "{0} alleya", "{0} naberezhnaya"]),
            theme = new()
            {
                Index = 9, Name = "Moscow", Seed = 1010, GridX = 9, GridZ = 8, BlockSize = 140f, LanesPerDirection = 2, Jitter = 12f, Curviness = 0.15f,
                Styles = [FacadeStyle.Concrete, FacadeStyle.Ornate, FacadeStyle.Stucco], FacadeColors = [C(0xE0D6C2), C(0xD9B86E), C(0xC5CCD2), C(0xB35A4A)],
                MinFloors = 5, MaxFloors = 9, Vegetation = VegetationKind.Conifers, Ground = GroundKind.Snow, GroundColor = C(0xE9EEF3),
                HillColor = C(0xD5DEE8), Landmarks = [LandmarkKind.OnionDomes, LandmarkKind.TvTower], Highway = true, SunElevation = 28f,
                SkyTop = NorthSky, SkyHorizon = NorthHaze, FogColor = new Color(0.8f, 0.84f, 0.9f),
            },
        },
        new()
        {
            names = ["Helsinki", "Helsinki", "Helsinki", "Helsinki", "Helsínquia", "Helsinki"],
            stopNames = new(["Koivu", "Kuusi", "Mänty", "Vaahtera", "Pihlaja", "Tammi", "Myllyn", "Sata", "Kallio", "Lähde", "Ranta", "Haapa"],
                ["{0}katu", "{0}tie", "{0}tori", "{0}polku"]),
            theme = new()
            {
                Index = 10, Name = "Helsinki", Seed = 1011, GridX = 8, GridZ = 7, BlockSize = 125f, Jitter = 10f, Curviness = 0.15f,
                Styles = [FacadeStyle.Stucco, FacadeStyle.Concrete, FacadeStyle.Brick], FacadeColors = [C(0xE7D8A8), C(0xD8E0E3), C(0xC98F6A), C(0xEDE9DF)],
                RoofColor = C(0x4D5358), MinFloors = 3, MaxFloors = 6, Vegetation = VegetationKind.Conifers, Ground = GroundKind.Snow,
                GroundColor = C(0xEDF1F5), HillColor = C(0xD9E1EA), Landmarks = [LandmarkKind.Church], Railway = true, SunElevation = 22f,
                SkyTop = NorthSky, SkyHorizon = NorthHaze, FogColor = new Color(0.8f, 0.84f, 0.9f),
            },
        },
        new()
        {
            names = ["Rio de Janeiro", "Rio de Janeiro", "Rio de Janeiro", "Rio de Janeiro", "Rio de Janeiro", "Río de Janeiro"],
            stopNames = new(["das Palmeiras", "dos Ipês", "do Mercado", "das Flores", "da Fonte", "dos Coqueiros", "da Praia Mansa", "das Acácias", "do Farol", "dos Cajueiros", "da Ladeira", "das Orquídeas"],
                ["Rua {0}", "Praça {0}", "Avenida {0}", "Largo {0}"]),
            theme = new()
            {
                Index = 11, Name = "RioDeJaneiro", Seed = 1012, GridX = 8, GridZ = 8, BlockSize = 125f, Jitter = 16f, Curviness = 0.3f, LanesPerDirection = 2,
                Styles = [FacadeStyle.Concrete, FacadeStyle.Stucco, FacadeStyle.Office], FacadeColors = [C(0xF2F0EA), C(0xF2C14E), C(0x7EC8C8), C(0xE98A6B)],
                MinFloors = 3, MaxFloors = 12, Vegetation = VegetationKind.Palms, GroundColor = C(0x6FA04A), HillColor = C(0x2F6B3A),
                Landmarks = [LandmarkKind.StatueOnHill], Highway = true, SunElevation = 65f, SkyTop = SunnySky, SkyHorizon = SunnyHaze,
            },
        },
        new()
        {
            names = ["Buenos Aires", "Buenos Aires", "Buenos Aires", "Buenos Aires", "Buenos Aires", "Buenos Aires"], isNew = true,
            stopNames = new(["de los Tilos", "de los Aromos", "del Molino", "de las Glicinas", "de la Fuente", "de los Ceibos", "del Mercado", "de las Rosas", "de los Jacarandás", "del Puente", "de los Álamos", "del Reloj"],
                ["Calle {0}", "Plaza {0}", "Avenida {0}", "Pasaje {0}"]),
            theme = new()
            {
                Index = 12, Name = "BuenosAires", Seed = 1013, GridX = 9, GridZ = 8, BlockSize = 120f, Jitter = 4f, Curviness = 0.05f,
                Styles = [FacadeStyle.Ornate, FacadeStyle.Stucco, FacadeStyle.Concrete], FacadeColors = [C(0xE8DCC4), C(0xCFA98A), C(0xB7C4A4), C(0xF0E2B6)],
                MinFloors = 3, MaxFloors = 8, Vegetation = VegetationKind.Mixed, StreetTrees = 0.85f, Landmarks = [LandmarkKind.Obelisk, LandmarkKind.Dome], SunElevation = 55f,
                SkyTop = SunnySky, SkyHorizon = SunnyHaze,
            },
        },
        new()
        {
            names = ["San Diego", "San Diego", "San Diego", "San Diego", "San Diego", "San Diego"], isNew = true,
            stopNames = new(["Coronado Vista", "Bougainvillea", "Sea Breeze", "Torrey", "Mesa Verde", "Agave", "Pelican", "Sandpiper", "Presidio", "Cabrillo Heights", "Marina", "Eucalyptus"],
                ["{0} Dr", "{0} Way", "Calle {0}", "{0} Plaza"]),
            theme = new()
            {
                Index = 13, Name = "SanDiego", Seed = 1014, GridX = 8, GridZ = 8, BlockSize = 130f, Jitter = 8f, Curviness = 0.15f, LanesPerDirection = 2,
                Styles = [FacadeStyle.Stucco, FacadeStyle.Office], FacadeColors = [C(0xF1E4C8), C(0xE9CFA6), C(0xD7E3E8), C(0xF4F1EA)], RoofColor = C(0xB5653E),
                MinFloors = 1, MaxFloors = 5, TowerFloors = 18, PitchedRoofs = true, Vegetation = VegetationKind.Palms, Ground = GroundKind.Dry,
                GroundColor = C(0xB5A576), HillColor = C(0xA39568), Landmarks = [LandmarkKind.Lighthouse], Highway = true, Barriers = true,
                SunElevation = 60f, SkyTop = SunnySky, SkyHorizon = SunnyHaze, AmericanStreets = true,
            },
        },
    ]);

    /// <summary>
    /// Taken from the table, so it follows when a row is added, and so do the range test and the
    /// error text, which read the same length. It is 14 now, which makes 13 the highest number a
    /// city can have.
    /// </summary>
    public static int Count => All.Count;

    /// <summary>
    /// One comparison covers both ends of the range: cast to uint, a negative number becomes a huge
    /// one, so -1 turns into 4294967295 and fails just as 14 does, while 0 to 13 pass. The cast
    /// counts on C#'s default unchecked arithmetic; under overflow checking a negative number would
    /// throw here instead of giving false.
    /// </summary>
    public static bool IsValid(int city) => (uint)city < (uint)All.Count;

    /// <exception cref="ArgumentOutOfRangeException">No city has that index.</exception>
    public static CityDefinition Get(int city)
    {
        // There is no clamping and no fallback city: a bad number stops here, before the list is
        // touched, with a message that names it and the valid range, for example "there is no city
        // 14 (0..13)". Code holding a number it is unsure of, such as one read from a save, should
        // ask IsValid first.
        if (!IsValid(city)) throw new ArgumentOutOfRangeException(nameof(city), $"there is no city {city} (0..{All.Count - 1})");
        // Position alone finds the row, with no search by index; this is correct only because
        // Checked has already matched the two for the whole table. Get(3) is therefore the fourth
        // row, Berlin, whose theme has Index 3.
        return All[city];
    }

    /// <summary>
    /// Runs once, inside the initialiser of All, and stops at the first row out of place. With
    /// Paris and Rome swapped, i = 1 finds index 2 and the message begins "city row 1 is Rome".
    /// Duplicate and skipped numbers are caught the same way, since each place accepts one value
    /// only. Thrown from a static initialiser, the exception reaches callers wrapped in a
    /// TypeInitializationException, and later uses of the class fail too. Only the index is
    /// compared; the number of names or stop patterns is not looked at.
    /// </summary>
    private static CityDefinition[] Checked(CityDefinition[] all)
    {
        // the row's place is its index: the menu, the saved progress and the map names all go by it
        for (int i = 0; i < all.Length; i++)
            if (all[i].index != i) throw new InvalidOperationException($"city row {i} is {all[i].name} with index {all[i].index}");
        // Hands back the very array it was given, which lets the check wrap the row list in a
        // single expression. All exposes it as a read-only list, so callers have no setter with
        // which to reorder rows after they were checked.
        return all;
    }
}
