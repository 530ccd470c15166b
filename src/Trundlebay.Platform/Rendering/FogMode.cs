namespace Trundlebay.Platform.Rendering;

/// <summary>How fog grows with distance d: Linear from start to end, Exponential 1 - e^(-density·d), ExponentialSquared 1 - e^(-(density·d)²).</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
