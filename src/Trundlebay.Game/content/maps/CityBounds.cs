using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Maps;

/// <summary>On a map scene's edge object: where the town ends, for whoever needs to know (the minimap, a staged view).</summary>
public sealed class CityBounds : Behaviour
{
    public CityEdge? edge;
}
