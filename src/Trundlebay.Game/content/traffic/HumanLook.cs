using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Traffic;

/// <summary>How one pedestrian template looks: build and colours.</summary>
public sealed record HumanLook(float height, float girth, Color skin, Color hair, Color top, Color legs, Color shoes, bool skirt, bool bag)
{
    /// <summary>The six pedestrian looks, "TrafficHuman0".."TrafficHuman5".</summary>
    public static readonly HumanLook[] All =
    [
        new(1.78f, 1.05f, new Color(0.93f, 0.76f, 0.62f), new Color(0.25f, 0.16f, 0.08f), new Color(0.2f, 0.35f, 0.65f), new Color(0.15f, 0.16f, 0.2f), new Color(0.1f, 0.08f, 0.07f), false, false),
        new(1.66f, 0.92f, new Color(0.62f, 0.44f, 0.3f), new Color(0.06f, 0.05f, 0.05f), new Color(0.85f, 0.2f, 0.25f), new Color(0.2f, 0.2f, 0.24f), new Color(0.9f, 0.9f, 0.9f), true, true),
        new(1.84f, 1.12f, new Color(0.4f, 0.27f, 0.18f), new Color(0.05f, 0.04f, 0.04f), new Color(0.92f, 0.9f, 0.85f), new Color(0.3f, 0.27f, 0.2f), new Color(0.25f, 0.15f, 0.08f), false, true),
        new(1.62f, 0.95f, new Color(0.96f, 0.82f, 0.7f), new Color(0.85f, 0.7f, 0.35f), new Color(0.3f, 0.6f, 0.35f), new Color(0.35f, 0.45f, 0.7f), new Color(0.15f, 0.15f, 0.15f), false, false),
        new(1.72f, 1.0f, new Color(0.8f, 0.6f, 0.45f), new Color(0.55f, 0.55f, 0.55f), new Color(0.45f, 0.3f, 0.5f), new Color(0.12f, 0.12f, 0.12f), new Color(0.3f, 0.2f, 0.15f), true, false),
        new(1.75f, 1.2f, new Color(0.88f, 0.7f, 0.56f), new Color(0.45f, 0.22f, 0.1f), new Color(0.95f, 0.65f, 0.15f), new Color(0.25f, 0.3f, 0.4f), new Color(0.05f, 0.05f, 0.05f), false, true),
    ];
}
