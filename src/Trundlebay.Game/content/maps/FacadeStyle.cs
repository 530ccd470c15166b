namespace Trundlebay.Content.Maps;

/// <summary>How a building's walls are drawn into the map's texture atlas.</summary>
public enum FacadeStyle
{
    Stucco,
    Brick,
    Office,
    Concrete,
    Timber,
    Ornate,
}
