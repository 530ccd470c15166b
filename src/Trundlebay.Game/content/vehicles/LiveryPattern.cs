namespace Trundlebay.Content.Vehicles;

/// <summary>How the livery colours are laid over the body sides.</summary>
public enum LiveryPattern
{
    Plain,
    Stripe,
    TwoTone,
    Gradient,
    Swoosh,
    Chevrons,
}
