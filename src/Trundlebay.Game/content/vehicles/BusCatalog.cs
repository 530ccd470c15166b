/*
 * Turns a compact table of bus specifications into the complete model records that the rest of the
 * game looks up by id. Building happens once, during static initialisation, and later lookups only
 * read the finished array. Each row supplies the name, style, length, capacity, engine figures and
 * colours, while the remaining dimensions, axle positions, articulation joint and doors follow
 * from style and length. Positions are first worked out as distances back from the front face and
 * then converted to body space, where z is 0 at mid-length and positive forwards.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// The thirty-four buses of the garage. Early ids are small and plain; later ones are longer, stronger,
/// better equipped (LED lamps, richer liveries). All model names are the game's own.
/// </summary>
public static class BusCatalog
{
    /// <summary>
    /// Must equal the number of rows in Build, since nothing derives one from the other. An extra
    /// row would appear in All but be refused by Get, and a missing row would let IsValidId accept
    /// an id that has no array element.
    /// </summary>
    public const int TotalVehicles = 34;

    /// <summary>
    /// Filled by the static initialiser, so an exception while building surfaces as a
    /// TypeInitializationException when the class is first used. Every caller shares these same
    /// instances.
    /// </summary>
    private static readonly BusModelInfo[] s_all = Build();

    public static IReadOnlyList<BusModelInfo> All => s_all;

    /// <summary>
    /// The cast turns a negative id into a huge unsigned number (-1 becomes 4294967295), so one
    /// comparison checks both ends of the range.
    /// </summary>
    public static bool IsValidId(int id) => (uint)id < TotalVehicles;

    public static BusModelInfo Get(int id)
    {
        if (!IsValidId(id)) throw new ArgumentOutOfRangeException(nameof(id), id, $"bus ids run from 0 to {TotalVehicles - 1}");
        return s_all[id];
    }

    /// <summary>
    /// One table row before derivation. c1, c2 and c3 become the primary, secondary and accent
    /// livery colours; sign and seat fall back to their defaults when a row omits them.
    /// </summary>
    private readonly record struct Entry(string name, BusStyle style, float length, int doors, int hp, int nm, int seats, int standing,
        string c1, string c2, string c3, LiveryPattern pattern, bool led, string sign = "#FFB000", string seat = "#2C4A7A");

    private static BusModelInfo[] Build()
    {
        // A row's position is its id, counted from 0. Inserting, removing or reordering rows
        // therefore renumbers the buses after that point and changes their route numbers too;
        // appending leaves existing ids alone.
        Entry[] e =
        [
            new("Pipit 7", BusStyle.Minibus, 7.2f, 1, 150, 360, 16, 6, "#F2F2EE", "#2E7D32", "#FFC107", LiveryPattern.Stripe, false),
            new("Pipit 8 Shuttle", BusStyle.Minibus, 7.8f, 2, 163, 390, 19, 8, "#FFD23F", "#263238", "#FFFFFF", LiveryPattern.TwoTone, false),
            new("Wren Midi", BusStyle.Midibus, 9.5f, 2, 210, 800, 22, 40, "#1E88E5", "#FFFFFF", "#FDD835", LiveryPattern.Stripe, false),
            new("Harbour Classic", BusStyle.Retro, 10.6f, 2, 180, 690, 34, 30, "#B71C1C", "#F5E6C8", "#C9A227", LiveryPattern.TwoTone, false, "#FFFFFF", "#6D3B1F"),
            new("Linnet City 12", BusStyle.CityLowFloor, 12.0f, 3, 250, 1050, 28, 72, "#FFFFFF", "#00897B", "#004D40", LiveryPattern.Swoosh, false),
            new("Longtail A18", BusStyle.Articulated, 18.0f, 3, 310, 1350, 41, 110, "#F57C00", "#FFFFFF", "#263238", LiveryPattern.Stripe, false),
            new("Wren Midi Plus", BusStyle.Midibus, 10.1f, 2, 230, 880, 25, 44, "#6A1B9A", "#E1BEE7", "#FFFFFF", LiveryPattern.Gradient, false),
            new("Ridgeway S12", BusStyle.Suburban, 12.2f, 2, 280, 1150, 43, 35, "#2E7D32", "#C8E6C9", "#1B5E20", LiveryPattern.Stripe, false),
            new("Linnet City 12 Hybrid", BusStyle.CityLowFloor, 12.0f, 3, 265, 1200, 27, 74, "#0D47A1", "#42A5F5", "#E3F2FD", LiveryPattern.Gradient, false),
            new("Tern Tourer", BusStyle.Coach, 12.2f, 2, 330, 1600, 49, 0, "#ECEFF1", "#455A64", "#E53935", LiveryPattern.Swoosh, false, "#FFB000", "#37474F"),
            new("Volt Tram-Bus", BusStyle.Trolley, 12.0f, 3, 260, 1300, 30, 70, "#C62828", "#FFCDD2", "#212121", LiveryPattern.TwoTone, false),
            new("Pipit 8 Executive", BusStyle.Minibus, 7.9f, 1, 190, 450, 17, 0, "#212121", "#9E9E9E", "#FFD54F", LiveryPattern.Plain, true, "#FFFFFF", "#3E2723"),
            new("Ridgeway S13", BusStyle.Suburban, 13.0f, 2, 300, 1250, 47, 38, "#F9A825", "#FFF8E1", "#3E2723", LiveryPattern.Chevrons, false),
            new("Longtail A18 Metro", BusStyle.Articulated, 18.1f, 4, 330, 1500, 39, 118, "#00ACC1", "#FFFFFF", "#006064", LiveryPattern.Swoosh, false),
            new("Linnet City 12 LE", BusStyle.CityLowFloor, 12.1f, 3, 285, 1250, 30, 70, "#FAFAFA", "#D81B60", "#880E4F", LiveryPattern.Chevrons, true),
            new("Harbour Heritage", BusStyle.Retro, 11.0f, 2, 210, 820, 38, 28, "#1B5E20", "#FFF3D6", "#D4AF37", LiveryPattern.TwoTone, true, "#FFFFFF", "#4E342E"),
            new("Tern Tourer GT", BusStyle.Coach, 12.8f, 2, 380, 1800, 51, 0, "#263238", "#B0BEC5", "#00E5FF", LiveryPattern.Gradient, true, "#FFB000", "#263238"),
            new("Wren Midi E", BusStyle.Midibus, 10.4f, 2, 270, 1400, 26, 46, "#43A047", "#FFFFFF", "#1B5E20", LiveryPattern.Swoosh, true, "#FFFFFF"),
            new("Volt Tram-Bus 2", BusStyle.Trolley, 12.2f, 3, 300, 1500, 31, 72, "#1565C0", "#FFFFFF", "#FFC107", LiveryPattern.Stripe, true),
            new("Linnet City 12 E", BusStyle.CityLowFloor, 12.2f, 3, 330, 2000, 29, 76, "#FFFFFF", "#1E88E5", "#0D47A1", LiveryPattern.Gradient, true, "#FFFFFF"),
            new("Ridgeway S13 Express", BusStyle.Suburban, 13.2f, 2, 340, 1500, 49, 30, "#37474F", "#FF7043", "#ECEFF1", LiveryPattern.Swoosh, true),
            new("Tern Tourer 14", BusStyle.Coach, 13.9f, 2, 420, 2000, 55, 0, "#FFFFFF", "#8E24AA", "#FF4081", LiveryPattern.Swoosh, true, "#FFB000", "#4A148C"),
            new("Skylark City", BusStyle.CityLowFloor, 12.0f, 3, 320, 1600, 28, 78, "#FFEB3B", "#212121", "#FFFFFF", LiveryPattern.Chevrons, true),
            new("Harbour Royal", BusStyle.Retro, 11.4f, 2, 260, 980, 40, 24, "#0D1B4C", "#F5E6C8", "#D4AF37", LiveryPattern.Stripe, true, "#FFFFFF", "#7B1F1F"),
            new("Volt Tram-Bus Prime", BusStyle.Trolley, 12.4f, 3, 340, 1800, 32, 72, "#004D40", "#A7FFEB", "#FFFFFF", LiveryPattern.Gradient, true),
            new("Longtail A19 E", BusStyle.Articulated, 18.7f, 4, 400, 2400, 44, 120, "#FFFFFF", "#43A047", "#1B5E20", LiveryPattern.Gradient, true, "#FFFFFF"),
            new("Skylark City Night", BusStyle.CityLowFloor, 12.2f, 3, 340, 1700, 30, 74, "#1A1A2E", "#7C4DFF", "#00E5FF", LiveryPattern.Swoosh, true, "#00E5FF"),
            new("Ridgeway S14 Prime", BusStyle.Suburban, 13.8f, 2, 370, 1650, 53, 28, "#B71C1C", "#FFFFFF", "#212121", LiveryPattern.Stripe, true),
            new("Wren Midi Luxe", BusStyle.Midibus, 10.8f, 2, 300, 1500, 27, 40, "#3E2723", "#D7CCC8", "#FFB300", LiveryPattern.TwoTone, true, "#FFFFFF", "#5D4037"),
            new("Tern Tourer Grand", BusStyle.Coach, 14.4f, 2, 450, 2200, 57, 0, "#ECEFF1", "#263238", "#FFC400", LiveryPattern.Chevrons, true, "#FFB000", "#1A237E"),
            new("Skylark City Max", BusStyle.CityLowFloor, 12.3f, 3, 360, 2100, 31, 76, "#E53935", "#FFFFFF", "#212121", LiveryPattern.Chevrons, true, "#FFFFFF"),
            new("Volt Tram-Bus Aurora", BusStyle.Trolley, 12.5f, 3, 380, 2300, 32, 74, "#311B92", "#B388FF", "#FFFFFF", LiveryPattern.Swoosh, true, "#B388FF"),
            new("Tern Tourer Crown", BusStyle.Coach, 14.8f, 2, 480, 2500, 59, 0, "#111111", "#C9A227", "#FFFFFF", LiveryPattern.Gradient, true, "#FFB000", "#3B2F0B"),
            new("Skylark Flagship", BusStyle.CityLowFloor, 12.4f, 3, 400, 2400, 32, 80, "#FFFFFF", "#00BFA5", "#263238", LiveryPattern.Gradient, true, "#00E5FF"),
        ];
        var all = new BusModelInfo[e.Length];
        for (int i = 0; i < e.Length; i++) all[i] = Make(i, e[i]);
        return all;
    }

    private static BusModelInfo Make(int id, Entry e)
    {
        var s = e.style;
        float width = s switch { BusStyle.Minibus => 2.2f, BusStyle.Midibus => 2.4f, BusStyle.Retro => 2.5f, _ => 2.55f };
        // Coaches longer than 13.5 m are taller, and the same limit gives them a third axle below,
        // so the two tests should change together. The 12.8 m coach stays at 3.6 m with two axles;
        // the 13.9 m one gets 3.75 m and three.
        float height = s switch
        {
            BusStyle.Minibus => 2.75f,
            BusStyle.Midibus => 3.0f,
            BusStyle.Suburban => 3.15f,
            BusStyle.Coach => e.length > 13.5f ? 3.75f : 3.6f,
            BusStyle.Retro => 3.0f,
            _ => 3.1f,
        };
        float floor = s switch
        {
            BusStyle.Minibus => 0.62f,
            BusStyle.Suburban => 0.6f,
            BusStyle.Coach => 1.15f,
            BusStyle.Retro => 0.75f,
            _ => 0.36f,
        };
        float r = s switch { BusStyle.Minibus => 0.36f, BusStyle.Midibus => 0.45f, BusStyle.Coach => 0.53f, _ => 0.5f };
        // fo is the distance from the front face to the front axle and ro the distance from the
        // rear face to the rear axle. Articulated buses use neither, because their branch sets its
        // own distances.
        float fo = s switch { BusStyle.Minibus => 0.95f, BusStyle.Midibus => 2.4f, BusStyle.Coach => 2.6f, BusStyle.Retro => 2.5f, BusStyle.Suburban => 2.6f, _ => 2.7f };
        float ro = s switch { BusStyle.Minibus => 1.45f, BusStyle.Midibus => 2.4f, BusStyle.Coach => 3.1f, BusStyle.Retro => 2.7f, BusStyle.Suburban => 3.0f, _ => 3.3f };
        float L = e.length, front = L * 0.5f;
        // along: metres back from the front face
        var along = new List<float>();
        // NaN marks a bus without a joint and is passed on in jointZ. It compares unequal even to
        // itself, so test it with float.IsNaN.
        float joint = float.NaN;
        if (s == BusStyle.Articulated)
        {
            along.Add(2.7f);
            along.Add(2.7f + 5.8f);
            // Starts at 10.2 m for an 18 m bus and moves back by 30% of any extra length, staying
            // behind the second axle at 8.5 m. For 18.7 m it is 10.41 m back, which gives a body z
            // of 9.35 - 10.41 = -1.06.
            float jointAlong = 10.2f + (L - 18f) * 0.3f;
            joint = front - jointAlong;
            along.Add(L - 2.4f);
        }
        else if (s == BusStyle.Coach && L > 13.5f)
        {
            along.Add(fo);
            // The two rear axles sit 1.45 m apart: a 13.9 m coach has them at 9.4 m and 10.85 m.
            // Keep the list in front-to-rear order, because Doors places the rear door ahead of
            // axle[1].
            along.Add(L - ro - 1.4f);
            along.Add(L - ro + 0.05f);
        }
        else
        {
            along.Add(fo);
            along.Add(L - ro);
        }
        // Wheel centres sit one radius above y = 0, on the centreline.
        var axles = along.Select(a => new Vector3(0f, r, front - a)).ToArray();
        // The 0 passed for a bus without a joint is never used, as only the articulated case in
        // Doors reads that argument.
        var doors = Doors(s, e.doors, L, along, r, float.IsNaN(joint) ? 0f : front - joint);
        // Doors arrive as distances from the front face and are flipped here: on the 7.2 m
        // minibus, 2.03 m back becomes z = 3.6 - 2.03 = 1.57. Because 37 and 97 share no factor,
        // the route formula gives every id in the catalogue a different number between 3 and 99;
        // id 3 gets 3 + 111 % 97 = 17.
        return new BusModelInfo
        {
            id = id,
            displayName = e.name,
            style = s,
            length = L,
            width = width,
            height = height,
            floorHeight = floor,
            doors = doors.Select(d => d with { z = front - d.z }).ToArray(),
            doorSide = DoorSide.Right,
            seats = e.seats,
            standing = e.standing,
            horsepower = e.hp,
            torque = e.nm,
            liveryPrimary = Color.FromHex(e.c1),
            liverySecondary = Color.FromHex(e.c2),
            liveryAccent = Color.FromHex(e.c3),
            pattern = e.pattern,
            signColor = Color.FromHex(e.sign),
            seatColor = Color.FromHex(e.seat),
            hasLedLights = e.led,
            axles = axles,
            wheelRadius = r,
            trackWidth = width - 0.44f,
            jointZ = joint,
            routeNumber = 3 + (id * 37) % 97,
        };
    }

    /// <summary>Door plan with z as distance back from the front face (turned into body z by the caller).</summary>
    private static List<BusDoorInfo> Doors(BusStyle s, int count, float L, List<float> axle, float r, float jointAlong)
    {
        var d = new List<BusDoorInfo>();
        // Space kept clear around a wheel centre, 0.02 m more than archRadius in BusBodyShape.
        // Door offsets add at least half the door width to it so that openings miss the arches.
        float arch = r + 0.12f;
        switch (s)
        {
            case BusStyle.Minibus:
                // The front door is behind the front axle here, unlike in the other styles, since
                // only 0.95 m lies ahead of that axle.
                d.Add(new BusDoorInfo(axle[0] + arch + 0.6f, 0.85f, 1));
                if (count > 1) d.Add(new BusDoorInfo(axle[1] - arch - 0.65f, 0.9f, 1));
                break;
            case BusStyle.Coach:
                d.Add(new BusDoorInfo(1.15f, 0.9f, 1));
                if (count > 1) d.Add(new BusDoorInfo(axle[1] - arch - 0.75f, 0.9f, 1));
                break;
            case BusStyle.Articulated:
                // The first three doors are added whatever count says; only the fourth depends on
                // it. The third is placed from the joint, so its leading edge is 0.75 m behind it,
                // in the rear section.
                d.Add(new BusDoorInfo(1.3f, 1.2f, 2));
                d.Add(new BusDoorInfo((axle[0] + axle[1]) * 0.5f, 1.2f, 2));
                d.Add(new BusDoorInfo(jointAlong + 1.35f, 1.2f, 2));
                if (count > 3) d.Add(new BusDoorInfo(axle[2] - arch - 0.85f, 1.2f, 2));
                break;
            default:
                float w = s is BusStyle.Midibus or BusStyle.Retro ? 1.0f : 1.2f;
                // Centred 1.3 m back unless that would come within 0.05 m of the front arch. A
                // midibus is limited this way: 2.4 - 0.57 - 0.5 - 0.05 = 1.28.
                d.Add(new BusDoorInfo(Math.Min(1.3f, axle[0] - arch - w * 0.5f - 0.05f), w, 2));
                if (count > 1) d.Add(new BusDoorInfo((axle[0] + axle[1]) * 0.5f + 0.3f, w, 2));
                // Sits behind the rear arch, with the cap keeping the centre at least 0.8 m from
                // the rear face. On a 12 m city bus it is min(8.7 + 0.62 + 0.8, 11.2) = 10.12.
                if (count > 2) d.Add(new BusDoorInfo(Math.Min(axle[1] + arch + 0.8f, L - 0.8f), w, 2));
                break;
        }
        return d;
    }
}
