
namespace Trundlebay.Content.Traffic;

/// <summary>
/// The proportions of one traffic car template, in metres along its own axes (z forward, ground at 0).
/// The cabin is a prism whose base runs from <see cref="CabinRear"/> to <see cref="CabinFront"/> at the
/// belt line and whose roof runs from <see cref="RoofRear"/> to <see cref="RoofFront"/>.
/// </summary>
public sealed record TrafficCarShape(
    string Kind, float Length, float Width, float Belt, float Roof,
    float CabinRear, float CabinFront, float RoofRear, float RoofFront,
    float WheelRadius, float FrontAxle, float RearAxle)
{
    /// <summary>A second rear axle (trucks); 0 when there is none.</summary>
    public float RearAxle2 { get; init; }
    /// <summary>A cargo box behind the cab (trucks and the pickup's bed): its height above the ground, 0 for none.</summary>
    public float CargoTop { get; init; }
    /// <summary>The cargo is an open bed with low sides rather than a closed box.</summary>
    public bool OpenBed { get; init; }
    /// <summary>Round tank instead of a box (the tanker).</summary>
    public bool Tank { get; init; }
    public float Mass { get; init; } = 1200f;
    public bool Truck { get; init; }

    public float Wheelbase => FrontAxle - (RearAxle2 != 0f ? (RearAxle + RearAxle2) * 0.5f : RearAxle);

    /// <summary>The twelve templates: nine cars and vans, then three trucks.</summary>
    public static readonly TrafficCarShape[] All =
    [
        new("hatchback", 3.9f, 1.75f, 0.85f, 1.45f, -1.75f, 0.45f, -1.65f, -0.15f, 0.31f, 1.25f, -1.25f),
        new("saloon", 4.6f, 1.8f, 0.82f, 1.42f, -1.35f, 0.75f, -0.9f, 0.15f, 0.32f, 1.45f, -1.4f),
        new("estate", 4.7f, 1.8f, 0.85f, 1.47f, -2.2f, 0.7f, -2.2f, 0.1f, 0.32f, 1.5f, -1.45f),
        new("suv", 4.6f, 1.9f, 1.0f, 1.75f, -2.1f, 0.8f, -2.05f, 0.25f, 0.37f, 1.45f, -1.4f),
        new("citycar", 3.2f, 1.6f, 0.82f, 1.5f, -1.45f, 0.45f, -1.4f, -0.05f, 0.28f, 1.05f, -1.0f),
        new("van", 5.0f, 1.95f, 1.0f, 2.3f, -2.45f, 1.55f, -2.45f, 0.9f, 0.34f, 1.75f, -1.6f) { Mass = 2200f },
        new("pickup", 5.2f, 1.9f, 1.0f, 1.8f, -0.6f, 1.1f, -0.55f, 0.4f, 0.38f, 1.7f, -1.55f) { CargoTop = 1.35f, OpenBed = true, Mass = 1900f },
        new("limousine", 4.95f, 1.85f, 0.8f, 1.4f, -1.5f, 0.85f, -1.05f, 0.25f, 0.33f, 1.6f, -1.55f) { Mass = 1600f },
        new("minivan", 4.7f, 1.85f, 0.95f, 1.75f, -2.25f, 1.2f, -2.2f, 0.45f, 0.33f, 1.55f, -1.4f) { Mass = 1800f },
        new("boxtruck", 7.2f, 2.3f, 1.35f, 2.7f, 1.9f, 3.55f, 1.9f, 3.3f, 0.48f, 2.6f, -1.9f) { CargoTop = 3.3f, Mass = 7000f, Truck = true },
        new("tanker", 8.4f, 2.4f, 1.35f, 2.75f, 2.5f, 4.15f, 2.5f, 3.9f, 0.5f, 3.2f, -1.9f) { RearAxle2 = -3.25f, CargoTop = 3.0f, Tank = true, Mass = 11000f, Truck = true },
        new("flatbed", 8.0f, 2.35f, 1.35f, 2.75f, 2.3f, 3.95f, 2.3f, 3.7f, 0.5f, 3.0f, -1.8f) { RearAxle2 = -3.1f, CargoTop = 1.6f, OpenBed = true, Mass = 9000f, Truck = true },
    ];
}
