/*
 * Derives a bus's whole geometry from its catalogue row. Make picks width, height, floor and wheel
 * size by style, then places the axles and any joint as distances back from the front face. Doors
 * works in that same measure, so it can keep doors clear of the wheel arches by plain addition.
 * Only at the end does Make turn distances into body z, with the origin at mid-length and +z
 * forward: z = length / 2 - distance.
 */
using System.Numerics;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

public static partial class BusCatalog
{
    /// <summary>The body of one entry: proportions, floor, wheels, axles and door plan follow from its style and length.</summary>
    private static BusModelInfo Make(int id, Entry e)
    {
        var s = e.style;
        float width = s switch { BusStyle.Minibus => 2.2f, BusStyle.Midibus => 2.4f, BusStyle.Retro => 2.5f, _ => 2.55f };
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
        float fo = s switch { BusStyle.Minibus => 0.95f, BusStyle.Midibus => 2.4f, BusStyle.Coach => 2.6f, BusStyle.Retro => 2.5f, BusStyle.Suburban => 2.6f, _ => 2.7f };
        float ro = s switch { BusStyle.Minibus => 1.45f, BusStyle.Midibus => 2.4f, BusStyle.Coach => 3.1f, BusStyle.Retro => 2.7f, BusStyle.Suburban => 3.0f, _ => 3.3f };
        float L = e.length, front = L * 0.5f;
        // along: metres back from the front face
        var along = new List<float>();
        // NaN marks a bus without a joint and goes out unchanged as jointZ, so test it with
        // float.IsNaN; comparing with == is false even against NaN.
        float joint = float.NaN;
        if (s == BusStyle.Articulated)
        {
            along.Add(2.7f);
            along.Add(2.7f + 5.8f);
            // The joint takes 30 % of any length beyond 18 m: at 18.7 m it lies 10.2 + 0.21 =
            // 10.41 m back, which is z = 9.35 - 10.41 = -1.06.
            float jointAlong = 10.2f + (L - 18f) * 0.3f;
            joint = front - jointAlong;
            along.Add(L - 2.4f);
        }
        else if (s == BusStyle.Coach && L > 13.5f)
        {
            along.Add(fo);
            // A long coach carries two rear axles 1.45 m apart. At 13.9 m they sit 9.4 and 10.85 m
            // back, so along[1] is the front one of the pair, which Doors measures from.
            along.Add(L - ro - 1.4f);
            along.Add(L - ro + 0.05f);
        }
        else
        {
            along.Add(fo);
            along.Add(L - ro);
        }
        var axles = along.Select(a => new Vector3(0f, r, front - a)).ToArray();
        // front - joint gives back the distance behind the front face. The 0 passed for other
        // styles is never read, because only the articulated case uses it.
        var doors = Doors(s, e.doors, L, along, r, float.IsNaN(joint) ? 0f : front - joint);
        // routeNumber lies between 3 and 99, and since 97 is prime it repeats only for ids 97
        // apart: ids 0, 1, 2 and 3 give 3, 40, 77 and 17.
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
            liveryPrimary = Color.FromHex(e.c1),
            liverySecondary = Color.FromHex(e.c2),
            liveryAccent = Color.FromHex(e.c3),
            pattern = e.pattern,
            signColor = Color.FromHex(e.sign),
            seatColor = Color.FromHex(e.seat),
            hasLedLights = e.led,
            schoolBus = e.school,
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
        // Half-length of the wheel arch along the body: the wheel radius plus 0.12 m of clearance.
        float arch = r + 0.12f;
        switch (s)
        {
            case BusStyle.Minibus:
                d.Add(new BusDoorInfo(axle[0] + arch + 0.6f, 0.85f, 1));
                if (count > 1) d.Add(new BusDoorInfo(axle[1] - arch - 0.65f, 0.9f, 1));
                break;
            case BusStyle.Coach:
                d.Add(new BusDoorInfo(1.15f, 0.9f, 1));
                if (count > 1) d.Add(new BusDoorInfo(axle[1] - arch - 0.75f, 0.9f, 1));
                break;
            case BusStyle.Articulated:
                // Three doors are placed whatever the count says; only the fourth depends on it.
                // Doors are added front to rear in each style, and the fitting code relies on that
                // when it picks the second as the exit.
                d.Add(new BusDoorInfo(1.3f, 1.2f, 2));
                d.Add(new BusDoorInfo((axle[0] + axle[1]) * 0.5f, 1.2f, 2));
                d.Add(new BusDoorInfo(jointAlong + 1.35f, 1.2f, 2));
                if (count > 3) d.Add(new BusDoorInfo(axle[2] - arch - 0.85f, 1.2f, 2));
                break;
            default:
                float w = s is BusStyle.Midibus or BusStyle.Retro ? 1.0f : 1.2f;
                // Moves the door forward if it would come within 5 cm of the front arch. A midibus
                // gets 2.4 - 0.57 - 0.5 - 0.05 = 1.28 m, while a low-floor city bus could go to
                // 1.43 and keeps 1.3.
                d.Add(new BusDoorInfo(Math.Min(1.3f, axle[0] - arch - w * 0.5f - 0.05f), w, 2));
                if (count > 1) d.Add(new BusDoorInfo((axle[0] + axle[1]) * 0.5f + 0.3f, w, 2));
                if (count > 2) d.Add(new BusDoorInfo(Math.Min(axle[1] + arch + 0.8f, L - 0.8f), w, 2));
                break;
        }
        return d;
    }
}
