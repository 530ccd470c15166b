using System.Numerics;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// The fixed description of one bus of the catalogue. Body space: origin on the ground under the middle
/// of the overall length, +z forward, +x right, +y up, metres. The chassis places its wheels at
/// <see cref="axles"/> (axle centres, x = 0) with <see cref="wheelRadius"/> and <see cref="trackWidth"/>.
/// </summary>
public sealed record BusModelInfo
{
    public required int id { get; init; }
    public required string displayName { get; init; }
    public required BusStyle style { get; init; }
    public required float length { get; init; }
    public required float width { get; init; }
    public required float height { get; init; }
    /// <summary>Top of the passenger floor above the ground.</summary>
    public required float floorHeight { get; init; }
    public required IReadOnlyList<BusDoorInfo> doors { get; init; }
    public required DoorSide doorSide { get; init; }
    public required int seats { get; init; }
    public required int standing { get; init; }
    public required Color liveryPrimary { get; init; }
    public required Color liverySecondary { get; init; }
    public required Color liveryAccent { get; init; }
    public required LiveryPattern pattern { get; init; }
    public required Color signColor { get; init; }
    public required Color seatColor { get; init; }
    public required bool hasLedLights { get; init; }
    /// <summary>A school bus: a stop arm swings out from its driver's side while its doors are open.</summary>
    public bool schoolBus { get; init; }
    /// <summary>Axle centres front to back; for articulated buses the last one is under the rear section.</summary>
    public required IReadOnlyList<Vector3> axles { get; init; }
    public required float wheelRadius { get; init; }
    /// <summary>Distance between the left and right wheel centres.</summary>
    public required float trackWidth { get; init; }
    /// <summary>z of the turntable between the sections; NaN for a rigid bus.</summary>
    public required float jointZ { get; init; }
    /// <summary>The route number painted on the body and shown on the signs.</summary>
    public required int routeNumber { get; init; }

    public bool articulated => !float.IsNaN(jointZ);
    public int doorCount => doors.Count;
    public float frontZ => length * 0.5f;
    public float rearZ => -length * 0.5f;

    /// <summary>Wheel object names per axle: F front, M middle (or the front section's rear), R rearmost.</summary>
    public string AxleLetter(int axle) => axle == 0 ? "F" : axle == axles.Count - 1 ? "R" : "M";
}
