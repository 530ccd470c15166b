using System.Numerics;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Where the passengers go inside one bus, in body space: a point inside each door, aisle points one per
/// seat row from front to rear, one sitting point per seat (with the aisle point in front of it) and the
/// standing places. The builder turns these into the "BusWP" children; the boarding code links them.
/// </summary>
public sealed class BusInteriorLayout
{
    public readonly record struct Seat(Vector3 position, int aisle, bool left);

    public required IReadOnlyList<Vector3> doorPoints { get; init; }
    public required IReadOnlyList<Vector3> aislePoints { get; init; }
    public required IReadOnlyList<Seat> seats { get; init; }
    public required IReadOnlyList<Vector3> standPoints { get; init; }
    public required Vector3 driverSeat { get; init; }
    /// <summary>Seat spacing front to back that was needed to fit the catalogue's seat count.</summary>
    public required float pitch { get; init; }

    public static BusInteriorLayout Compute(BusModelInfo info, BusBodyShape shape)
    {
        float floor = info.floorHeight, hw = shape.halfWidth;
        float driverZ = info.frontZ - (info.style == BusStyle.Minibus ? 1.2f : 1.35f);
        float zFront = MathF.Min(driverZ - 0.55f, info.doors[0].z - info.doors[0].width * 0.5f - 0.25f);
        float zRear = info.rearZ + 0.55f;
        bool right = info.doorSide == DoorSide.Right;

        bool Blocked(float z, bool rightPair)
        {
            if (info.articulated && MathF.Abs(z - info.jointZ) < 0.85f) return true;
            if (rightPair != right) return false;
            foreach (var d in info.doors)
                if (MathF.Abs(z - d.z) < d.width * 0.5f + 0.4f) return true;
            return false;
        }

        List<(Vector3 p, bool left, float rowZ)> Candidates(float pitch)
        {
            var list = new List<(Vector3, bool, float)>();
            float backZ = zRear + 0.1f;
            // the back row runs across the aisle
            for (int k = 0; k < 5; k++)
            {
                float x = -hw + 0.38f + k * (2f * hw - 0.76f) / 4f;
                list.Add((new Vector3(x, floor + 0.45f, backZ), x < 0f, backZ));
            }
            for (float z = backZ + pitch; z <= zFront; z += pitch)
            {
                for (int side = 0; side < 2; side++)
                {
                    bool rightPair = side == 1;
                    if (Blocked(z, rightPair)) continue;
                    float sx = rightPair ? 1f : -1f;
                    list.Add((new Vector3(sx * (hw - 0.76f), floor + 0.45f, z), !rightPair, z));
                    list.Add((new Vector3(sx * (hw - 0.32f), floor + 0.45f, z), !rightPair, z));
                }
            }
            return list;
        }

        float usedPitch = 0.84f;
        var cands = Candidates(usedPitch);
        while (cands.Count < info.seats && usedPitch > 0.69f)
        {
            usedPitch -= 0.02f;
            cands = Candidates(usedPitch);
        }
        var chosen = cands.Take(info.seats).ToList();
        var rowZs = chosen.Select(c => c.rowZ).Distinct().OrderByDescending(z => z).ToList();
        var aisle = rowZs.Select(z => new Vector3(0f, floor, z + 0.35f)).ToList();
        var seats = chosen.Select(c => new Seat(c.p, rowZs.IndexOf(c.rowZ), c.left)).ToList();

        var doorPts = info.doors.Select(d => new Vector3((right ? 1f : -1f) * (hw - 0.45f), floor, d.z)).ToList();
        var stands = new List<Vector3>();
        for (int i = 0; i < info.standing; i++)
        {
            // spread evenly along the aisle and the door bays, zig-zagging across the aisle
            float t = info.standing == 1 ? 0.5f : i / (float)(info.standing - 1);
            float z = zFront - t * (zFront - zRear - 0.6f);
            float x = ((i % 3) - 1) * 0.22f;
            // nobody stands on the turntable gap between the sections
            if (info.articulated && MathF.Abs(z - info.jointZ) < 0.45f) z = info.jointZ + (z >= info.jointZ ? 0.45f : -0.45f);
            if (Blocked(z, right) && !(info.articulated && MathF.Abs(z - info.jointZ) < 0.85f)) x += (right ? 1f : -1f) * 0.45f;
            stands.Add(new Vector3(x, floor, z));
        }
        return new BusInteriorLayout
        {
            doorPoints = doorPts,
            aislePoints = aisle,
            seats = seats,
            standPoints = stands,
            driverSeat = new Vector3(-hw + 0.62f, floor + 0.25f, driverZ),
            pitch = usedPitch,
        };
    }
}
