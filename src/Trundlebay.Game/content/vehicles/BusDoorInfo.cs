namespace Trundlebay.Content.Vehicles;

/// <summary>
/// One passenger door: its centre along the bus (body space, +z forward), clear width and number of leaves.
/// Leaf 0 hinges at the front edge and opens to -90°, leaf 1 hinges at the rear edge and opens to +90°
/// (both swing outwards on a right-side door; mirrored on the left).
/// </summary>
public sealed record BusDoorInfo(float z, float width, int leaves);
