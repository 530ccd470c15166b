/*
 * Turns a table of rows into finished bus definitions and hands them out by id. Build runs once,
 * while the class's static fields are initialised: for each row Make derives the body, then
 * BusHandlingTable.For combines that body with the row's engine figures. A row's position becomes
 * its id, so the same number indexes the table, s_all and All. Afterwards the array is only read,
 * and callers of Get and All share the same immutable records.
 */
namespace Trundlebay.Content.Vehicles;

/// <summary>
/// The thirty-four buses of the garage, one row each: name, price in coins and XP, body, engine, seats,
/// livery and lamps. Adding a bus is one row here. Early ids are small and plain; later ones are longer,
/// stronger and better equipped (LED lamps, richer liveries). All model names are the game's own.
/// </summary>
public static partial class BusCatalog
{
    /// <summary>
    /// Must equal the number of rows in Build, because IsValidId checks against this constant and
    /// not against the array. With one row more than the constant, the last bus would be refused by
    /// Get; with one row fewer, the highest id would pass the check and then fail on the array
    /// index. Change both together.
    /// </summary>
    public const int TotalVehicles = 34;
    /// <summary>What an id outside the catalogue would cost.</summary>
    public const int UnknownCoins = 150, UnknownXp = 150000;

    /// <summary>
    /// Filled on first use of the class's static members, so the cost of building every bus is paid
    /// once. An exception in any row, for instance from a colour that will not parse, reaches the
    /// caller as a TypeInitializationException, and the class stays unusable for the rest of the
    /// process.
    /// </summary>
    private static readonly BusDefinition[] s_all = Build();

    /// <summary>
    /// Gives out the array itself behind a read-only interface, without copying. The element at
    /// index i has id i.
    /// </summary>
    public static IReadOnlyList<BusDefinition> All => s_all;

    /// <summary>
    /// The cast folds two tests into one: a negative id wraps to a huge unsigned value, so -1
    /// becomes 4294967295 and fails the same comparison that rejects 34.
    /// </summary>
    public static bool IsValidId(int id) => (uint)id < TotalVehicles;

    /// <exception cref="ArgumentOutOfRangeException">No bus has that id.</exception>
    public static BusDefinition Get(int id)
    {
        // Checked here so that a bad id is reported with its value and the valid range, not as a
        // bare array index error.
        if (!IsValidId(id)) throw new ArgumentOutOfRangeException(nameof(id), id, $"bus ids run from 0 to {TotalVehicles - 1}");
        return s_all[id];
    }

    /// <summary>One row: <paramref name="hp"/> and <paramref name="nm"/> are the engine the bus drives with.</summary>
    private readonly record struct Entry(string name, int coins, int xp, BusStyle style, float length, int doors, int hp, int nm, int seats, int standing,
        string c1, string c2, string c3, LiveryPattern pattern, bool led, string sign = "#FFB000", string seat = "#2C4A7A", bool isNew = false, bool school = false);

    /// <summary>
    /// Builds the definitions in row order; it reads nothing but the table, so the result is the
    /// same on each run.
    /// </summary>
    private static BusDefinition[] Build()
    {
        // Row order is part of the data. A row put in the middle shifts the id of each bus after
        // it, and with it that bus's route number, so new rows belong at the end. XP rises from
        // row to row. Four whole numbers follow the door count: power in hp, torque in N·m, seats,
        // standing places. They share one type, so two swapped values still compile: the Longtail
        // A18 row reads 240 hp, 1050 N·m, 41 seats and 110 standing.
        Entry[] e =
        [
            new("Pipit 7", 0, 0, BusStyle.Minibus, 7.2f, 1, 80, 245, 16, 6, "#F2F2EE", "#2E7D32", "#FFC107", LiveryPattern.Stripe, false),
            new("Pipit 8 Shuttle", 100, 5000, BusStyle.Minibus, 7.8f, 2, 90, 270, 19, 8, "#FFD23F", "#263238", "#FFFFFF", LiveryPattern.TwoTone, false),
            new("Wren Midi", 100, 10000, BusStyle.Midibus, 9.5f, 2, 150, 600, 22, 40, "#1E88E5", "#FFFFFF", "#FDD835", LiveryPattern.Stripe, false),
            new("Harbour Classic", 100, 20000, BusStyle.Retro, 10.6f, 2, 180, 690, 34, 30, "#B71C1C", "#F5E6C8", "#C9A227", LiveryPattern.TwoTone, false, "#FFFFFF", "#6D3B1F"),
            new("Linnet City 12", 110, 30000, BusStyle.CityLowFloor, 12.0f, 3, 150, 650, 28, 72, "#FFFFFF", "#00897B", "#004D40", LiveryPattern.Swoosh, false),
            new("Longtail A18", 110, 40000, BusStyle.Articulated, 18.0f, 3, 240, 1050, 41, 110, "#F57C00", "#FFFFFF", "#263238", LiveryPattern.Stripe, false),
            new("Wren Midi Plus", 120, 50000, BusStyle.Midibus, 10.1f, 2, 165, 650, 25, 44, "#6A1B9A", "#E1BEE7", "#FFFFFF", LiveryPattern.Gradient, false),
            new("Ridgeway S12", 120, 60000, BusStyle.Suburban, 12.2f, 2, 190, 800, 43, 35, "#2E7D32", "#C8E6C9", "#1B5E20", LiveryPattern.Stripe, false),
            new("Linnet City 12 Hybrid", 130, 70000, BusStyle.CityLowFloor, 12.0f, 3, 170, 900, 27, 74, "#0D47A1", "#42A5F5", "#E3F2FD", LiveryPattern.Gradient, false),
            new("Tern Tourer", 130, 80000, BusStyle.Coach, 12.2f, 2, 330, 1600, 49, 0, "#ECEFF1", "#455A64", "#E53935", LiveryPattern.Swoosh, false, "#FFB000", "#37474F"),
            new("Volt Tram-Bus", 140, 90000, BusStyle.Trolley, 12.0f, 3, 175, 1200, 30, 70, "#C62828", "#FFCDD2", "#212121", LiveryPattern.TwoTone, false),
            new("Pipit 8 Executive", 150, 100000, BusStyle.Minibus, 7.9f, 1, 110, 320, 17, 0, "#212121", "#9E9E9E", "#FFD54F", LiveryPattern.Plain, true, "#FFFFFF", "#3E2723"),
            new("Ridgeway S13", 150, 110000, BusStyle.Suburban, 13.0f, 2, 200, 850, 47, 38, "#F9A825", "#FFF8E1", "#3E2723", LiveryPattern.Chevrons, false, school: true),
            new("Longtail A18 Metro", 160, 120000, BusStyle.Articulated, 18.1f, 4, 270, 1150, 39, 118, "#00ACC1", "#FFFFFF", "#006064", LiveryPattern.Swoosh, false),
            new("Linnet City 12 LE", 170, 130000, BusStyle.CityLowFloor, 12.1f, 3, 180, 780, 30, 70, "#FAFAFA", "#D81B60", "#880E4F", LiveryPattern.Chevrons, true),
            new("Harbour Heritage", 170, 140000, BusStyle.Retro, 11.0f, 2, 210, 820, 38, 28, "#1B5E20", "#FFF3D6", "#D4AF37", LiveryPattern.TwoTone, true, "#FFFFFF", "#4E342E"),
            new("Tern Tourer GT", 180, 150000, BusStyle.Coach, 12.8f, 2, 380, 1800, 51, 0, "#263238", "#B0BEC5", "#00E5FF", LiveryPattern.Gradient, true, "#FFB000", "#263238"),
            new("Wren Midi E", 180, 175000, BusStyle.Midibus, 10.4f, 2, 180, 1100, 26, 46, "#43A047", "#FFFFFF", "#1B5E20", LiveryPattern.Swoosh, true, "#FFFFFF"),
            new("Volt Tram-Bus 2", 190, 200000, BusStyle.Trolley, 12.2f, 3, 200, 1300, 31, 72, "#1565C0", "#FFFFFF", "#FFC107", LiveryPattern.Stripe, true),
            new("Linnet City 12 E", 190, 225000, BusStyle.CityLowFloor, 12.2f, 3, 200, 1600, 29, 76, "#FFFFFF", "#1E88E5", "#0D47A1", LiveryPattern.Gradient, true, "#FFFFFF"),
            new("Ridgeway S13 Express", 200, 230000, BusStyle.Suburban, 13.2f, 2, 230, 1000, 49, 30, "#37474F", "#FF7043", "#ECEFF1", LiveryPattern.Swoosh, true, isNew: true),
            new("Tern Tourer 14", 200, 235000, BusStyle.Coach, 13.9f, 2, 420, 2000, 55, 0, "#FFFFFF", "#8E24AA", "#FF4081", LiveryPattern.Swoosh, true, "#FFB000", "#4A148C", isNew: true),
            new("Skylark City", 210, 245000, BusStyle.CityLowFloor, 12.0f, 3, 200, 860, 28, 78, "#FFEB3B", "#212121", "#FFFFFF", LiveryPattern.Chevrons, true, isNew: true),
            new("Harbour Royal", 210, 250000, BusStyle.Retro, 11.4f, 2, 230, 900, 40, 24, "#0D1B4C", "#F5E6C8", "#D4AF37", LiveryPattern.Stripe, true, "#FFFFFF", "#7B1F1F", isNew: true),
            new("Volt Tram-Bus Prime", 220, 255000, BusStyle.Trolley, 12.4f, 3, 220, 1450, 32, 72, "#004D40", "#A7FFEB", "#FFFFFF", LiveryPattern.Gradient, true, isNew: true),
            new("Longtail A19 E", 230, 265000, BusStyle.Articulated, 18.7f, 4, 300, 2000, 44, 120, "#FFFFFF", "#43A047", "#1B5E20", LiveryPattern.Gradient, true, "#FFFFFF", isNew: true),
            new("Skylark City Night", 230, 270000, BusStyle.CityLowFloor, 12.2f, 3, 215, 920, 30, 74, "#1A1A2E", "#7C4DFF", "#00E5FF", LiveryPattern.Swoosh, true, "#00E5FF", isNew: true),
            new("Ridgeway S14 Prime", 230, 275000, BusStyle.Suburban, 13.8f, 2, 250, 1100, 53, 28, "#B71C1C", "#FFFFFF", "#212121", LiveryPattern.Stripe, true, isNew: true),
            new("Wren Midi Luxe", 240, 285000, BusStyle.Midibus, 10.8f, 2, 200, 800, 27, 40, "#3E2723", "#D7CCC8", "#FFB300", LiveryPattern.TwoTone, true, "#FFFFFF", "#5D4037", isNew: true),
            new("Tern Tourer Grand", 240, 290000, BusStyle.Coach, 14.4f, 2, 450, 2200, 57, 0, "#ECEFF1", "#263238", "#FFC400", LiveryPattern.Chevrons, true, "#FFB000", "#1A237E", isNew: true),
            new("Skylark City Max", 240, 300000, BusStyle.CityLowFloor, 12.3f, 3, 235, 1000, 31, 76, "#E53935", "#FFFFFF", "#212121", LiveryPattern.Chevrons, true, "#FFFFFF", isNew: true),
            new("Volt Tram-Bus Aurora", 250, 320000, BusStyle.Trolley, 12.5f, 3, 240, 1600, 32, 74, "#311B92", "#B388FF", "#FFFFFF", LiveryPattern.Swoosh, true, "#B388FF", isNew: true),
            new("Tern Tourer Crown", 250, 330000, BusStyle.Coach, 14.8f, 2, 480, 2500, 59, 0, "#111111", "#C9A227", "#FFFFFF", LiveryPattern.Gradient, true, "#FFB000", "#3B2F0B", isNew: true),
            new("Skylark Flagship", 250, 340000, BusStyle.CityLowFloor, 12.4f, 3, 260, 1200, 32, 80, "#FFFFFF", "#00BFA5", "#263238", LiveryPattern.Gradient, true, "#00E5FF", isNew: true),
        ];
        // Sized from the table, not from TotalVehicles.
        var all = new BusDefinition[e.Length];
        for (int i = 0; i < e.Length; i++)
        {
            // The body has to come first, since the handling is worked out from it as well as from
            // the engine figures. The loop index goes in as the id, which keeps body.id equal to
            // the definition's own id.
            var body = Make(i, e[i]);
            all[i] = new BusDefinition
            {
                id = i,
                body = body,
                handling = BusHandlingTable.For(body, e[i].hp, e[i].nm),
                coins = e[i].coins,
                xp = e[i].xp,
                isNew = e[i].isNew,
            };
        }
        return all;
    }
}
